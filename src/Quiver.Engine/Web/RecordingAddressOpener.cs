namespace Quiver.Engine.Web;

/// <summary>Keeps the addresses instead of opening them: headless runs and tests.</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    private readonly List<Uri> _opened = [];
    public IReadOnlyList<Uri> Opened => _opened;

    public bool Open(Uri address)
    {
        _opened.Add(address);
        return true;
    }
}
