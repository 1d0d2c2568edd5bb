using Quiver.Engine.Core;
using Quiver.Engine.Rendering;
using Quiver.Game.Core;

namespace Quiver.Game.Archery;

/// <summary>Shop preview: this bow model shows only while the shop's bow list has its number selected.</summary>
public class BowsOnOff : Behaviour
{
    protected override void Update()
    {
        if (GetComponent<Renderer>() is { } renderer)
            renderer.Enabled = SlotNumber.Of(Name) == Profile.GetInt(ProfileKeys.Bowslt);
    }
}
