using Quiver.Game.Core;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core.Online;
using Quiver.Net.Protocol;
using Quiver.Net.Social;

namespace Quiver.Game.Duel;

// The player cards: the own card from the social network, the opponent's keyed by its user id
// (the opponent's nick name in the room), and the stock pictures a player may pick instead.
public partial class FetchingImgName
{
    public GameObject? Plyr1Img, Plyr2Img, PlayerVisiImgGO, Qmark, ImageSelPopup;
    public Text? One, Tow;
    public Button? Search1, Search2;
    public List<Image> PlayerVisibleImage = [];
    /// <summary>
    /// Each is set to 1 by its search handler; whichever handler runs second sees both set and
    /// hides PlayerVisiImgGO.
    /// </summary>
    public int count1, count2;
    /// <summary>
    /// Only ID1 and ID2 reach ShowStock as indexes into PlayerVisibleImage; RunMain fills them from
    /// ID6 and ID5.
    /// </summary>
    public int ID1, ID2, ID3, ID4, ID5, ID6;
    public InputField? playerText;
    public string currentPlayerName = "";

    /// <summary>
    /// Profile key of the picked button's number: SelectPicture writes it, Search1BtnClk reads it.
    /// </summary>
    public const string PickedPictureKey = "ID11";

    private ScoreManager? Keeper => SceneSingleton.Live(ScoreManager.instance, Engine);
    private NetworkModule Net => Engine.GetModule<NetworkModule>();

    public void DisplayUsername(GraphAnswer result)
    {
        GraphCard.ShowName(One?.GameObject, result);
        GraphCard.ShowName(Keeper?.IgPl1Name, result);
    }

    public void DisplayProfilePic(GraphAnswer result)
    {
        GraphCard.ShowPicture(Plyr1Img, result);
        GraphCard.ShowPicture(Keeper?.IgPl1Img, result);
    }

    /// <summary>Asks for the opponent's name and picture by the user id its avatar published as its nick name.</summary>
    public void setnameandpic()
    {
        // The card stays as it is while player2 has not been found, or when its owner is no longer
        // in the room.
        if (player2?.GetComponent<NetworkView>()?.Owner is not { } owner) return;
        string id = owner.NickName;
        // Only a well-formed id goes into a request path; anything else leaves the card as it is.
        if (!SocialClient.IsUserId(id))
        {
            Log.Warning($"The opponent's id '{id}' is not a user id; the card stays as it is.");
            return;
        }
        Social.API("/" + id + "?fields=first_name", DisplayUsernameofimgtwo);
        Social.API("/" + id + "/picture?type=square&height=128&width=128", DisplayProfilePicofimgtwo);
    }

    /// <summary>Asks who the avatars' owners are by id: the master its own id, the other client the id its own nick name names.</summary>
    public void getids()
    {
        if (Net.IsMasterClient)
        {
            Social.API("/me?fields=id", Displayid);
            return;
        }
        string own = Net.NickName;
        if (!SocialClient.IsUserId(own))
        {
            Log.Warning($"This player's nick name '{own}' is not a user id; no id is asked for.");
            return;
        }
        Social.API("/" + own + "?fields=id", Displayidnotmine);
    }

    /// <summary>The owner of <see cref="player1"/>'s view takes the answer's id as its nick name.</summary>
    public void Displayid(GraphAnswer result) => RecordId(player1, result);

    /// <summary>The owner of <see cref="player2"/>'s view takes the answer's id as its nick name.</summary>
    public void Displayidnotmine(GraphAnswer result) => RecordId(player2, result);

    private void RecordId(GameObject? avatar, GraphAnswer result)
    {
        if (result.Error != null || !result.ResultDictionary.TryGetValue("id", out var id)) return;
        // An id goes into request paths later; anything that is not one is left out.
        if (!SocialClient.IsUserId(id))
        {
            Log.Warning($"The answer's id '{id}' is not a user id; no nick name changes.");
            return;
        }
        if (avatar?.GetComponent<NetworkView>() is { } view) Net.RecordNickName(view.OwnerActorNow, id);
    }

    public void DisplayUsernameofimgtwo(GraphAnswer result)
    {
        GraphCard.ShowName(Tow?.GameObject, result);
        GraphCard.ShowName(Keeper?.IgPl2Name, result);
    }

    public void DisplayProfilePicofimgtwo(GraphAnswer result)
    {
        // Checked before PlayerVisiImgGO is hidden, so a failed answer leaves both it and the card
        // unchanged.
        if (result.Error != null || result.Texture == null) return;
        PlayerVisiImgGO?.SetActive(false);
        GraphCard.ShowPicture(Plyr2Img, result);
        GraphCard.ShowPicture(Keeper?.IgPl2Img, result);
    }

    public void OpenPicker() => ImageSelPopup?.SetActive(true);

    public void ClosePicker() => ImageSelPopup?.SetActive(false);

    /// <summary>A picker button, by its name ("Button0" to "Button6"): the card takes its picture.</summary>
    public void ImgSelButton(string name)
    {
        if (ImageSelPopup?.Transform.Find(name)?.GameObject is { } Btn) SelectPicture(Btn);
    }

    private void SelectPicture(GameObject Btn)
    {
        if (!StockPictures.IsPickerButton(Btn.Name, out int k)) return;
        if (Plyr1Img?.GetComponent<Image>() is { } target && Btn.GetComponent<Image>() is { } source) StockPictures.Copy(source, target);
        ImageSelPopup?.SetActive(false);
        // The number is saved even when an Image was missing above and nothing was copied.
        Profile.SetInt(PickedPictureKey, k);
    }

    public void playerName() => currentPlayerName = playerText?.Value ?? "";

    public void playin2()
    {
        if (SceneSingleton.Live(Shooting.instance, Engine)?.PV?.Owner is { } owner && Tow != null) Tow.Value = owner.NickName;
    }

    public void offBow() => player2?.Transform.GetChild(0)?.GetChild(0)?.GameObject.SetActive(false);

    public void PlayGame()
    {
        // Both calls are made because each checks the role itself: the master sends Btn1, any
        // other client sends Btn2.
        PlayerVisiImgGO?.SetActive(false);
        Search1btn();
        Search2btn();
    }

    public void Search1btn()
    {
        // RpcTarget.All includes the sender, so Btn1 also runs on the master, where its role check
        // drops it; only the other side changes its card.
        if (Net.IsMasterClient) PV?.RPC(nameof(Btn1), RpcTarget.All);
    }

    public void Search2btn()
    {
        if (!Net.IsMasterClient) PV?.RPC(nameof(Btn2), RpcTarget.All);
    }

    [NetworkCallable]
    public void Btn1()
    {
        if (!Net.IsMasterClient) ShowStock(ID1);
    }

    [NetworkCallable]
    public void Btn2()
    {
        if (Net.IsMasterClient) ShowStock(ID2);
    }

    public void Search1BtnClk()
    {
        count1 = 1;
        // On a client that is not the master, this pick also becomes ID2, the index Search2BtnClk
        // shows.
        ID3 = Profile.GetInt(PickedPictureKey);
        if (Net.IsMasterClient)
        {
            PlayerVisiImgGO?.SetActive(true);
            Qmark?.SetActive(false);
            if (Search1 != null) Search1.Interactable = false;
        }
        else ID2 = ID3;
        if (count2 == 1) PlayerVisiImgGO?.SetActive(false);
    }

    public void Search2BtnClk()
    {
        count2 = 1;
        PlayerVisiImgGO?.SetActive(true);
        Qmark?.SetActive(false);
        if (Search2 != null) Search2.Interactable = false;
        if (count1 != 1) return;
        PlayerVisiImgGO?.SetActive(false);
        ShowStock(ID2);
    }

    public void Change1()
    {
        if (Net.IsMasterClient) PV?.RPC(nameof(ChangeFunc1), RpcTarget.All);
    }

    public void Change2()
    {
        if (!Net.IsMasterClient) PV?.RPC(nameof(ChangeFunc2), RpcTarget.All);
    }

    [NetworkCallable]
    public void ChangeFunc1() => ID5 = ID3;

    [NetworkCallable]
    public void ChangeFunc2() => ID6 = ID4;

    public void RunMain()
    {
        // The pair is crossed: with ID5 = 3 and ID6 = 1, ID1 becomes 1 and ID2 becomes 3. Values
        // set by ChangeFunc1 or ChangeFunc2 after this call wait for the next one.
        ID1 = ID6;
        ID2 = ID5;
    }

    private void ShowStock(int index)
    {
        // An index outside the list changes nothing: with 7 pictures, 0 to 6 are copied, while -1
        // and 7 leave the opponent's card alone.
        if (index < 0 || index >= PlayerVisibleImage.Count || Plyr2Img?.GetComponent<Image>() is not { } card) return;
        StockPictures.Copy(PlayerVisibleImage[index], card);
    }
}
