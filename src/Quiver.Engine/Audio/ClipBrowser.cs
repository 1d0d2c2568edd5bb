namespace Quiver.Engine;

/// <summary>
/// Fills a list with one button per clip of the bank, each labelled with the clip's name and
/// sending "PlayClip" to the player when clicked. The content box grows to hold the rows.
/// </summary>
public sealed class ClipBrowser : Behaviour
{
    public RectTransform? content;
    public Template? buttonTemplate;
    public ClipPlayer? player;
    public float rowHeight = 44f;

    protected internal override void Start()
    {
        if (content == null || buttonTemplate == null || player == null)
        {
            Log.Error($"ClipBrowser on '{Transform.Path}' needs content, buttonTemplate and player.");
            return;
        }
        var names = ClipBank.KnownNames;
        content.Size = content.Size with { Y = names.Count * rowHeight };
        for (int i = 0; i < names.Count; i++)
        {
            var row = Engine.Instantiate(buttonTemplate, content.Transform);
            row.Name = names[i];
            row.Transform.LocalPosition = new System.Numerics.Vector3(0, -(i + 0.5f) * rowHeight, 0);
            if (row.GetComponentInChildren<Text>() is { } label) label.Value = names[i];
            row.GetComponent<Button>()?.OnClickCalls.Add(new UiCall { target = player.GameObject, method = "PlayClip", argument = names[i] });
        }
    }
}
