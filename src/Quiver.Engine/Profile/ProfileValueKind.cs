/*
 * Selects which ProfileEntry field is read; the switches fall back to String.
 */
namespace Quiver.Engine.Profile;

public enum ProfileValueKind { Int, Float, String }
