namespace Quiver.Engine.Hosting;

/// <summary>What a run came to, as the game counts it: its score, the shots it took and the game seconds it lasted.</summary>
public readonly record struct RunResult(int Score, int Arrows, float Seconds);
