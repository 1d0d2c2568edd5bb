using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The scope: a HUD button opens a magnified view for 10 s, within the profile's allowance.</summary>
public class ZoomIn : Behaviour
{
    public static ZoomIn? instance { get; private set; }

    public GameObject? ZoomCamera;
    /// <summary>The crosshair whose renderer hides while the scope is open.</summary>
    public GameObject? crosshair;
    public float count = 1000f;
    public float temptime;
    public bool yes;
    public bool onit;

    protected override void Awake() => instance = this;

    /// <summary>Closes the scope; closing a closed scope changes nothing.</summary>
    public void CloseZoom()
    {
        onit = false;
        count = 1000f;
        yes = false;
    }
}
