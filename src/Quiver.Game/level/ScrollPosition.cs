using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core;

namespace Quiver.Game.Level;

/// <summary>The level grid opens at the block of ten holding the highest completed level (350 units per block).</summary>
public class ScrollPosition : Behaviour
{
    public const float BlockHeight = 350f;

    protected override void Start()
    {
        int unlocked = Profile.GetInt(ProfileKeys.UnlockLevel);
        float y = unlocked / 10 * BlockHeight;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = y };
        Log.Info($"{unlocked} {y}");
        // With every level open the block would lie past the end of the grid: the list keeps its last rows in view.
        if (GetComponent<RectTransform>() is { } content && GameObject.GetComponentInParent<ScrollView>() is { } list && list.Content == content)
            list.ContentPosition = content.AnchoredPosition;
    }
}
