using Quiver.Engine.Web;

namespace Quiver.Game.Core.Online;

/// <summary>A graph answer as the game reads it: an error, the raw text and its fields, or a picture.</summary>
public sealed record GraphAnswer(string? Error, string RawResult, IReadOnlyDictionary<string, string> ResultDictionary, Picture? Texture);
