/*
 * Carries a share's outcome to its callback; not being logged in sets only Error.
 */
namespace Quiver.Game.Core.Online;

public sealed record ShareAnswer(bool Cancelled, string? Error, string? PostId);
