using Quiver.Engine.Core;
using Quiver.Engine.Rendering;
using Quiver.Game.Core;

namespace Quiver.Game.Archery;

/// <summary>Shop preview: this bow model (every part of it) is drawn only while the shop's bow list has its number selected.</summary>
public class BowsOnOff : Behaviour
{
    private List<Renderer>? _parts;
    private int? _number;

    protected override void Update()
    {
        _parts ??= GameObject.GetComponentsInChildren<Renderer>(includeInactive: true);
        _number ??= SlotNumber.Of(Name);
        bool shown = _number == Profile.GetInt(ProfileKeys.Bowslt);
        foreach (var part in _parts) part.Enabled = shown;
    }
}
