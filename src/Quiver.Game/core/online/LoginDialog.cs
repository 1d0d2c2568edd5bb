using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Game.Core.Online;

/// <summary>
/// The social network's login dialog: a name and a password of the player's choosing (the account
/// is made the first time), LOG IN and CANCEL, and a line saying what went wrong.
/// </summary>
public class LoginDialog : Behaviour
{
    public InputField? NameField;
    public InputField? PasswordField;
    public Text? Message;

    private SocialSdk Sdk => Engine.GetModule<SocialSdk>();

    public static LoginDialog? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void LogIn()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        string name = NameField?.Value.Trim() ?? "";
        string password = PasswordField?.Value ?? "";
        if (name.Length < 2 || password.Length < 4)
        {
            Show("ENTER A NAME AND A PASSWORD OF AT LEAST 4 CHARACTERS");
            return;
        }
        Show("LOGGING IN");
        Sdk.Submit(name, password);
    }

    public void Cancel()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        Sdk.CancelLogin();
    }

    internal void Show(string text)
    {
        if (Message != null) Message.Value = text;
    }

    internal void Close() => Engine.Destroy(GameObject);
}
