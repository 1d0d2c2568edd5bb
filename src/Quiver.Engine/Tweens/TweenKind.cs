/*
 * Selects which value of its owner a tween drives.
 */
namespace Quiver.Engine.Tweens;

public enum TweenKind { MoveLocal, Scale, Value }
