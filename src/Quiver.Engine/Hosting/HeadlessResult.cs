/*
 * Pairs the reason a headless run stopped with its frame count.
 */
namespace Quiver.Engine.Hosting;

public readonly record struct HeadlessResult(HeadlessStop Stop, long Frames);
