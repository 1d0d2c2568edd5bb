using System.Reflection;

namespace Quiver.Engine.Core;

/// <summary>
/// A delegate that calls a component's method (without arguments, or with one), made once per method for every
/// component of its class: calling it allocates nothing, where reflection's call makes its invoker
/// the second time it is used.
/// </summary>
internal static class OpenCall
{
    private static readonly MethodInfo Typed = typeof(OpenCall).GetMethod(nameof(For), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo TypedOne = typeof(OpenCall).GetMethod(nameof(ForOne), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The call of a method that takes nothing and returns nothing, declared on a component class.</summary>
    public static Action<Component> Of(MethodInfo method) =>
        (Action<Component>)Typed.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;

    /// <summary>The call of a method that takes one argument (given as an object of its type) and returns nothing.</summary>
    public static Action<Component, object?> OfOne(MethodInfo method) =>
        (Action<Component, object?>)TypedOne.MakeGenericMethod(method.DeclaringType!, method.GetParameters()[0].ParameterType).Invoke(null, [method])!;

    private static Action<Component> For<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    private static Action<Component, object?> ForOne<T, TArg>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, TArg>>();
        return (c, argument) => call((T)c, (TArg)argument!);
    }
}
