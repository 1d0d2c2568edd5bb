using Microsoft.Extensions.Configuration;
using Quiver.Engine.Hosting;

namespace Quiver;

/// <summary>The settings of a game run (the player's own layered in when they apply), its player settings and its profile folder.</summary>
internal sealed record RunSettings(IConfiguration Settings, PlayerSettings? Player, string ProfileDirectory);
