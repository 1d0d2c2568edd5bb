/*
 * Carries a login's outcome; NetSandbox shows Error when no token exists.
 */
namespace Quiver.Game.Core.Online;

public sealed record LoginAnswer(string? Error, bool Cancelled);
