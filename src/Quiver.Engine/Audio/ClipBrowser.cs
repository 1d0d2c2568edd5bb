using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.UI;
namespace Quiver.Engine.Audio;

/// <summary>
/// Fills a list with one button per clip of the bank: copies of an inactive pattern row, each
/// labelled with the clip's name and sending "PlayClip" with it to the player when clicked. The
/// content box grows to hold the rows.
/// </summary>
public sealed class ClipBrowser : Behaviour
{
    public RectTransform? content;
    public GameObject? row;
    public ClipPlayer? player;
    public float rowHeight = 44f;

    protected internal override void Start()
    {
        if (content == null || row == null || player == null)
        {
            Log.Error($"ClipBrowser on '{Transform.Path}' needs content, row and player.");
            return;
        }
        var names = Engine.GetModule<AudioModule>().Bank.KnownNames;
        content.Size = content.Size with { Y = names.Count * rowHeight };
        for (int i = 0; i < names.Count; i++)
        {
            var copy = Engine.Instantiate(row, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, content.Transform);
            copy.Name = names[i];
            copy.Transform.LocalPosition = new System.Numerics.Vector3(0, -(i + 0.5f) * rowHeight, 0);
            if (copy.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Value = names[i];
            copy.GetComponent<Button>()?.OnClickCalls.Add(new UiCall { target = player.GameObject, method = "PlayClip", argument = names[i] });
            copy.SetActive(true);
        }
    }
}
