using System.Collections;
using System.Xml;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.UI;
using Quiver.Engine.Web;
using Quiver.Game.Core;

namespace Quiver.Game.Promo;

/// <summary>
/// The home screen's cross-promotion reader: downloads the feed, takes this game's entry, shows the
/// promotion picture in a pop-up during the screen's first 10 s, loads the download-now banner and
/// publishes the links and the rate-us text and mode for the rest of the run. With no feed host set,
/// or no network, the pop-up stays hidden and nothing is downloaded.
/// </summary>
public class ReadXML : Behaviour
{
    /// <summary>Where the feed lives on its host.</summary>
    public const string FeedPath = "/brindlecap/QX.xml";
    public const string HostSetting = "Feed:Host";

    public int game_id;
    public bool isPortrait;
    public GameObject? CrossPopUp;
    public Image? crossImageSprite;
    public Image? donwloadNowImageSprite;
    /// <summary>Seconds of the screen during which the pop-up may open.</summary>
    public float popUpSeconds = 10f;

    public string crossPromoImage = "";
    public string downloadnow_link = "";
    public Picture? img;
    public bool isSkip;
    public bool onlyonce;
    public bool onlyonceagain;
    public UiRect myRect;

    // Shared with the menu for the rest of the run; empty until a feed has been read.
#pragma warning disable CA2211 // read by the menu's rate-us rules, shown in state snapshots
    public static XmlDocument? xmlDoc;
    public static string crossPromoLink = "";
    public static string rateme_text = "";
    public static string rateme_id = "";
    public static string downloadNow_gotolink = "";
    public static Picture? imgdownloadnow;
#pragma warning restore CA2211

    private WebModule Web => Engine.GetModule<WebModule>();

    /// <summary>The feed's address, or empty when no host is set.</summary>
    public string FeedAddress =>
        Engine.Settings?[HostSetting] is { Length: > 0 } host ? host.TrimEnd('/') + FeedPath : "";

    protected override void Start()
    {
        isSkip = false;
        StartCoroutine(LoadXMLData());
        Invoke(nameof(SkipCrossAd), popUpSeconds);
    }

    /// <summary>Online and a feed to ask; otherwise the pop-up is hidden.</summary>
    public bool IsInternetAvailable()
    {
        if (FeedAddress.Length > 0 && Web.IsOnline) return true;
        CrossPopUp?.SetActive(false);
        return false;
    }

    public void SkipCrossAd()
    {
        CrossPopUp?.SetActive(false);
        isSkip = true;
    }

    public IEnumerator LoadXMLData()
    {
        yield return null;
        if (!IsInternetAvailable()) yield break;
        var request = Web.GetText(FeedAddress);
        while (!request.IsDone) yield return null;
        if (request.Succeeded)
        {
            var doc = SafeXml.Parse(request.Text!, Web.Options.MaxBytes, out string? error);
            if (doc != null)
            {
                xmlDoc = doc;
                Log.Info("Loading Successful from server");
            }
            else Log.Warning($"The promotion feed {FeedAddress} is not readable XML ({error}); it is ignored.");
        }
        else Log.Warning($"The promotion feed {FeedAddress} could not be downloaded: {request.Error}.");
        if (!readDataToVariables()) yield break;
        StartCoroutine(loadImg());
        StartCoroutine(loadImgDownloadNow());
    }

    /// <summary>Takes this game's entry from the newest feed of the run; false when there is none.</summary>
    public bool readDataToVariables()
    {
        if (!IsInternetAvailable()) return false;
        if (xmlDoc == null) return false;
        if (xmlDoc.SelectSingleNode("QX/g" + game_id) is not XmlElement entry)
        {
            Log.Warning($"The promotion feed has no entry g{game_id}.");
            return false;
        }
        crossPromoImage = entry.GetAttribute(isPortrait ? "imagep" : "imagel");
        crossPromoLink = entry.GetAttribute("linkto");
        rateme_text = entry.GetAttribute("ratetext");
        rateme_id = entry.GetAttribute("unlockmode");
        downloadnow_link = entry.GetAttribute("downloadnow");
        downloadNow_gotolink = entry.GetAttribute("downloadnow_goto");
        return true;
    }

    public IEnumerator loadImg() => DownloadPicture(crossPromoImage, "promotion picture", picture =>
    {
        img = picture;
        if (!isSkip) CrossPopUp?.SetActive(true);
    });

    public IEnumerator loadImgDownloadNow() => DownloadPicture(downloadnow_link, "download-now banner", picture => imgdownloadnow = picture);

    /// <summary>Waits a frame, downloads a picture and hands it on; a failure is one log line.</summary>
    private IEnumerator DownloadPicture(string address, string what, Action<Picture> got)
    {
        yield return null;
        var request = Web.GetPicture(address);
        while (!request.IsDone) yield return null;
        if (request.Succeeded) got(request.Picture!);
        else Log.Warning($"The {what} {address} could not be loaded: {request.Error}.");
    }

    protected override void Update()
    {
        if (img != null && !onlyonce)
        {
            onlyonce = true;
            myRect = new UiRect(0, 0, img.Width, img.Height);
            if (crossImageSprite != null) crossImageSprite.Picture = img;
        }
        if (imgdownloadnow != null && !onlyonceagain)
        {
            onlyonceagain = true;
            if (donwloadNowImageSprite != null)
            {
                donwloadNowImageSprite.Picture = imgdownloadnow;
                donwloadNowImageSprite.GameObject.SetActive(true);
            }
        }
    }

    public void goToCrossPromo()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        Web.Open(crossPromoLink);
    }

    public void goToOtherGame()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        Web.Open(downloadNow_gotolink);
    }
}
