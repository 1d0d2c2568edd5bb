using Quiver.Engine.Core;
using Quiver.Game.Core;

namespace Quiver.Game.Archery;

/// <summary>Shop preview: these hands show (their first child) only while the shop's hands list has their number selected.</summary>
public class handsOnOff : Behaviour
{
    protected override void Update()
    {
        if (Transform.ChildCount > 0)
            Transform.GetChild(0).GameObject.SetActive(SlotNumber.Of(Name) == Profile.GetInt(ProfileKeys.Handlt));
    }
}
