/*
 * Flags that pick which position axes a move tween changes.
 */
namespace Quiver.Engine.Tweens;

[Flags]
public enum Axes { None = 0, X = 1, Y = 2, Z = 4, XY = X | Y, All = X | Y | Z }
