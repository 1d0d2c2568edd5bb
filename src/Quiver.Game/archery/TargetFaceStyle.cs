using Microsoft.Extensions.Primitives;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Game.Archery;

/// <summary>
/// A target face's look for players who tell colours apart poorly: with the setting
/// <c>Accessibility:ColourBlindTarget</c> on, the face takes bands told apart by their brightness,
/// every other band is striped and each band shows its number; off, the face keeps its own bands.
/// It follows the setting as it changes.
/// </summary>
public class TargetFaceStyle : Behaviour
{
    public const string Setting = "Accessibility:ColourBlindTarget";

    /// <summary>The bands from the outside in when the setting is on.</summary>
    public List<Color> safeBands = new();
    /// <summary>The band numbers, shown with the safe bands.</summary>
    public GameObject? numbers;

    private List<Color> _ownBands = new();
    private MeshRenderer? _face;
    private IDisposable? _following;

    public bool Safe { get; private set; }

    protected override void Awake()
    {
        _face = GetComponent<MeshRenderer>();
        if (_face != null) _ownBands = _face.Bands;
        Apply();
        _following = ChangeToken.OnChange(Engine.Settings.GetReloadToken, Apply);
    }

    protected override void OnDestroy() => _following?.Dispose();

    private void Apply()
    {
        if (!IsAttached || IsDestroyed) return;
        Safe = bool.TryParse(Engine.Settings[Setting], out bool on) && on;
        if (_face != null)
        {
            _face.Bands = Safe && safeBands.Count > 0 ? safeBands : _ownBands;
            _face.StripedBands = Safe;
        }
        numbers?.SetActive(Safe);
    }
}
