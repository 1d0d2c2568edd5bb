namespace Quiver.Engine.Web;

/// <summary>Hands a checked web address to whatever shows it (the browser, the store).</summary>
public interface IAddressOpener
{
    bool Open(Uri address);
}
