using Quiver.Engine.Hosting;

namespace Quiver;

/// <summary>What a host needs besides the engine: screen settings, the replay to feed, the recording to write, the player's data folder, the stop signal.</summary>
internal sealed record HostRun(ScreenSettings Screen, Recording? Replay, RecordingWriter? Recorder, string DataDirectory, CancellationToken Cancel);
