/*
 * Waveforms for Synth.Tone, computed by Synth.Shape; Sine is the default.
 */
namespace KnottyPals.Tools.SoundGen;

internal enum Wave { Sine, Square, Saw, Triangle }
