using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Game.Core;

namespace Quiver.Game.Archery;

/// <summary>
/// A parachute box, named "Parashootbox" followed by its number. Only the box whose number is the
/// profile's count of boxes hit (plus one) shows; hit by the arrow it opens and pays (the arrow pays
/// its coins), landing on the ground removes it.
/// </summary>
public class Parashoot : Behaviour
{

    public GameObject? a;
    public GameObject? b;
    public GameObject? c;
    /// <summary>The parachute, hidden with the box when it is hit.</summary>
    public GameObject? offpara;

    protected override void Awake()
    {
        if (!Profile.HasKey(ProfileKeys.parabox)) Profile.SetInt(ProfileKeys.parabox, 1);
        // Containment, not equality: box 12 shows along with box 1.
        GameObject.SetActive(Name.Contains("Parashootbox" + Profile.GetInt(ProfileKeys.parabox), StringComparison.Ordinal));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Ground"))
        {
            Destroy(GameObject);
            return;
        }
        if (ArrowContact.ArrowOf(other.GameObject) is not { } arrow) return;
        if (arrow.Transform.ChildCount > 2 && arrow.Transform.GetChild(2).GameObject.GetComponent<Camera>() is { } sideCam) sideCam.Enabled = false;
        if (SceneSingleton.Live(shooot.instance, Engine)?.arrowCam is { } follow) follow.Enabled = false;
        if (GetComponent<LeftRightRotator>() is { } swing) swing.Enabled = false;
        RendererSwitch.Set(GameObject, false);
        RendererSwitch.Set(offpara, false);
        a?.SetActive(true);
        b?.SetActive(true);
        c?.SetActive(true);
        Profile.SetInt(ProfileKeys.parabox, Profile.GetInt(ProfileKeys.parabox) + 1);
    }
}
