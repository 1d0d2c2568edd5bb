namespace Quiver.Game.Core.Online;

/// <summary>How a connection proves who it is: the social login's user id and token.</summary>
public sealed record AuthValues(string AuthType, string UserId, string Token);
