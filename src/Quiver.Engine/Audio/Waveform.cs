/*
 * Selects which cycle formula Synth uses when it shapes a tone.
 */
namespace Quiver.Engine;

public enum Waveform { Sine, Triangle, Square, Saw }
