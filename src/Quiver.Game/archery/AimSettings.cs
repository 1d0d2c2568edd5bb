using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Primitives;

namespace Quiver.Game.Archery;

/// <summary>
/// How the player aims, from the settings and kept up to date as they change: the aiming mode
/// (<c>Controls:Aiming</c>: Joystick or Direct), the sensitivity (<c>Controls:Sensitivity</c>, a
/// percentage, 25 to 400) and whether the vertical aim is turned round (<c>Controls:InvertY</c>).
/// A value that cannot be read counts as its default.
/// </summary>
public sealed class AimSettings : IDisposable
{
    public const string AimingSetting = "Controls:Aiming";
    public const string SensitivitySetting = "Controls:Sensitivity";
    public const string InvertSetting = "Controls:InvertY";

    private readonly IConfiguration _settings;
    private readonly IDisposable _following;

    public AimSettings(IConfiguration settings)
    {
        _settings = settings;
        Read();
        _following = ChangeToken.OnChange(settings.GetReloadToken, Read);
    }

    /// <summary>Stops following the settings (the scene that read them is gone).</summary>
    public void Dispose() => _following.Dispose();

    public bool Direct { get; private set; }
    /// <summary>The turn for a given drag, 1 at 100 %.</summary>
    public float Sensitivity { get; private set; } = 1f;
    public bool InvertY { get; private set; }

    /// <summary>Raised after the settings changed.</summary>
    public event Action? Changed;

    private void Read()
    {
        Direct = string.Equals(_settings[AimingSetting], "Direct", StringComparison.OrdinalIgnoreCase);
        Sensitivity = float.TryParse(_settings[SensitivitySetting], NumberStyles.Float, CultureInfo.InvariantCulture, out float percent) && float.IsFinite(percent)
            ? Math.Clamp(percent, 25f, 400f) / 100f
            : 1f;
        InvertY = bool.TryParse(_settings[InvertSetting], out bool invert) && invert;
        Changed?.Invoke();
    }
}
