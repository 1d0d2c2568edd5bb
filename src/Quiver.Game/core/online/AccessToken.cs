/*
 * Carries the token and user id that NetSandbox copies into AuthValues.
 */
namespace Quiver.Game.Core.Online;

public sealed record AccessToken(string TokenString, string UserId);
