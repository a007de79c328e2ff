using System.Collections;
using System.Globalization;
using Orrery.Engine;
using Orrery.Engine.Platform;

namespace Orrery.Services;

/// <summary>
/// The bridge to the store channel's own ad SDK, reached through the running activity: it registers a
/// listener, sends commands as small JSON objects and turns the SDK's replies into the game's callbacks.
/// Every won level asks it for an interstitial. It lives for the whole run.
/// </summary>
public sealed class AdsManagerInfo : Component
{
    /// <summary>Kept from the SDK's sample integration; nothing uses it.</summary>
    public static AdsManagerInfo? managerInfo;

    /// <summary>The live bridge, set when it is created; null when none exists.</summary>
    public static AdsManagerInfo? Instance { get; private set; }

    /// <summary>The running activity; null while the bridge is off.</summary>
    private IChannelActivity? jo;

    /// <summary>The init command has been sent.</summary>
    public bool hasInit;

    /// <summary>Success callback of the pending request: one slot, replaced by each request and cleared by the reply that runs it.</summary>
    public event Action? onRewardedSuccessful;

    /// <summary>Failure callback of the pending request.</summary>
    public event Action? onRewardedFail;

    /// <summary>The bridge is on; while it is off every request does nothing. Set before the bridge is added to a node.</summary>
    public bool isOpen = true;

    protected override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(Node);
        if (!isOpen) return;
        jo = Host.Platform.ChannelActivity;
        jo.setListener(new ExActivityListener(Host.MainThread, Log));
        checkInit();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Sends the init command once; later calls only log.</summary>
    public void checkInit()
    {
        Log.Info("==================================checkInit " + hasInit);
        if (hasInit) return;
        hasInit = true;
        sendToNative(Command(Const.NATIVE_CMD_INIT_AD, ("exit", Const.forceToExit ? "1" : "0")));
    }

    // ---- requests from the game ------------------------------------------------------------------

    /// <summary>Asks for a rewarded video; <paramref name="onSuccessful"/> runs when the SDK says the reward is due.</summary>
    public void PlayAdsVideo(Action onSuccessful)
    {
        if (!isOpen) return;
        onRewardedSuccessful = onSuccessful;
        sendToNative(Command(Const.CMD_SHOW_VIEDO));
    }

    /// <summary>Asks for an interstitial at the placement <paramref name="name"/>.</summary>
    public void AddInsertScreenAds(Action onSuccessful, string name)
    {
        if (!isOpen) return;
        onRewardedSuccessful = onSuccessful;
        sendToNative(Command(Const.CMD_SHOW_INTERSTITIAL, ("name", name)));
    }

    /// <summary>Tells the SDK a video failed.</summary>
    public void PlayAdsVideoFail(Action onFail)
    {
        if (!isOpen) return;
        onRewardedFail = onFail;
        sendToNative(Command(Const.CMD_SHOW_VIEDO_FAIL));
    }

    public void ShowBanner(Action onSuccessful)
    {
        if (!isOpen) return;
        onRewardedSuccessful = onSuccessful;
        sendToNative(Command(Const.CMD_SHOW_BANNER));
    }

    public void HideBanner(Action onSuccessful)
    {
        if (!isOpen) return;
        onRewardedSuccessful = onSuccessful;
        sendToNative(Command(Const.CMD_HIDE_BANNER));
    }

    // ---- replies from the SDK, on the frame loop -------------------------------------------------

    /// <summary>Handles one reply of the SDK. Call it on the frame loop only: the callbacks it runs touch the game.</summary>
    public void ReceiveJavaMessage(string mes)
    {
        if (!ChannelMessage.TryRead(mes, out var message))
        {
            Log.Error("======================ReceiveJavaMessage erro " + mes);
            return;
        }
        if (!message.TryGetValue("cmd", out var cmdText) ||
            !int.TryParse(cmdText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var cmd))
            return;

        var success = message.TryGetValue(Const.FLAG, out var flag) && flag == Const.FLAG_TRUE;
        switch (cmd)
        {
            case Const.CMD_CLOSE_INTERSTITIAL:
                if (success) ReceiveVideoReward();
                else ReceiveVideoFail();
                break;
            case Const.CMD_CLOSE_VIEDO:
                // A video closed before its end earns nothing; the success callback waits for the next request.
                if (success) ReceiveVideoReward();
                break;
        }
    }

    /// <summary>Runs the success callback once and clears its slot.</summary>
    public void ReceiveVideoReward()
    {
        var callback = onRewardedSuccessful;
        onRewardedSuccessful = null;
        callback?.Invoke();
    }

    /// <summary>Runs the failure callback once and clears its slot.</summary>
    public void ReceiveVideoFail()
    {
        var callback = onRewardedFail;
        onRewardedFail = null;
        callback?.Invoke();
    }

    // ---- the switch server ------------------------------------------------------------------------

    /// <summary>
    /// Asks the channel's switch server which ad switches are on (nothing in the game starts it). The
    /// address is a setting; with none set the request is refused on the spot and nothing is sent.
    /// </summary>
    public IEnumerator RequestServer()
    {
        var request = Host.Web.PostForm(Const.SERVER_URL,
        [
            new("gameid", Const.GAME_ID.ToString(CultureInfo.InvariantCulture)),
            new("platid", Const.PLAT_ID.ToString(CultureInfo.InvariantCulture)),
            new("versionnumber", Const.VERSION_CODE.ToString(CultureInfo.InvariantCulture)),
        ]);
        while (!request.IsDone) yield return null;

        if (!request.Succeeded)
        {
            Log.Error(request.Error ?? "The switch server did not answer.");
            yield break;
        }
        var body = request.Text;
        Log.Info("===================" + body);
        if (SwitchServerAnswer.TryRead(body, out var changes, out var error)) changes.Apply();
        else Log.Warning("The switch server's answer is not understood: " + error);
    }

    // ---- sending ----------------------------------------------------------------------------------

    private void sendToNative(IReadOnlyList<KeyValuePair<string, string>> dic) => jo?.receiveGameMessage(ChannelMessage.Write(dic));

    private static KeyValuePair<string, string>[] Command(int cmd, params (string name, string value)[] members)
    {
        var all = new KeyValuePair<string, string>[members.Length + 1];
        all[0] = new("cmd", cmd.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < members.Length; i++) all[i + 1] = new(members[i].name, members[i].value);
        return all;
    }
}
