namespace Quiver.Engine.Hosting;

/// <summary>A settings file that cannot be read, or a setting whose value is not of its kind.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException() : base("bad settings") { }
    public SettingsException(string message) : base(message) { }
    public SettingsException(string message, Exception inner) : base(message, inner) { }
}
