using Microsoft.AspNetCore.SignalR;

namespace Quiver.Server.Guard;

/// <summary>
/// Every hub call takes a token from its connection's and its account's allowance; a call without
/// one is refused with a short answer. Refusals are counted, not logged one by one; a hub method
/// that fails for a reason other than a refusal is logged here with its reason.
/// </summary>
public sealed class CallLimitFilter(Refusals refusals, ServerMeters meters, ILogger<CallLimitFilter> log) : IHubFilter
{
    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext context, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        meters.Called();
        if (context.Context.Items.TryGetValue(ConnectionGuard.ItemKey, out var g) && g is ConnectionGuard guard && !guard.Admit("rate"))
            throw new HubException("Too many messages: slow down.");
        try
        {
            return await next(context);
        }
        catch (HubException)
        {
            refusals.Count("call");
            throw;
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            log.LogError(ex, "Hub method {Method} failed", context.HubMethodName);
            throw;
        }
    }
}
