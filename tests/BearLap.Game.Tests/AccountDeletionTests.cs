/*
 * Drives the deletion of a player's account against a fake backend and checks both sides: the
 * requests the server received, and the files, preferences and in-memory data left on the device.
 * The order matters: the server has to confirm first, and only then is local data cleared, a new
 * id written and a fresh start requested. Without a confirmation nothing local may change. Where
 * no backend is configured, the local clearing stands alone. Faults are queued on the server
 * before the call they are meant to hit.
 */
using System.Text.Json.Nodes;
using BearLap.Game.Tests.Support;

namespace BearLap.Game.Tests;

public class AccountDeletionTests : BackendTestBase
{
    /// <summary>
    /// Lets the tests look at what was really written to disk, not only at the manager's memory.
    /// </summary>
    private string DataFile(string name) => Path.Combine(Host.DataPath, name);

    /// <summary>
    /// Sets values that all differ from a fresh player's 80 gold and level 0, and saves them, so
    /// that both a clearing and a failure to clear can be seen in files and preferences.
    /// </summary>
    private void GivePlayerProgress()
    {
        Dm.auth.googleId = "google-sub-9";
        Dm.data.goldAmount = 5000;
        Dm.data.passedLevel = 40;
        Dm.SaveUserData();
        Dm.SaveUserSettingsToFile();
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, 41);
        PlayerPrefs.Save();
    }

    [Fact]
    public void A_confirmed_deletion_clears_everything_and_starts_afresh_under_a_new_id()
    {
        GivePlayerProgress();
        // Puts a record on the server under the old id, so that its removal can be checked at the
        // end.
        Server.SetPlayer(Uid, new JsonObject { ["goldAmount"] = 5000 });
        Server.Offers = JsonNode.Parse("[{\"id\":\"o1\",\"sku\":\"offer_1\",\"colorHex\":\"#FFAA00\",\"items\":[{\"type\":0,\"subType\":0,\"count\":500,\"placementIndex\":0}]}]")!.AsArray();
        List<OfferCard>? storeOffers = null;
        DataManager.ReplaceStoreOffers = offers => storeOffers = offers;
        bool afterClear = false;

        Assert.True(Await(() => Dm.DeleteAccountAndClearLocal(() => afterClear = true)));

        // Single also fails on a second deletion request, so a repeated call would be noticed.
        var deletion = Server.RequestsFor("deleteAccount").Single();
        // Compares the raw text, which pins the field order and shows that a missing Apple id is
        // sent as an empty string and not left out.
        Assert.Equal("{\"action\":\"deleteAccount\",\"uid\":\"player-uid-7f3a9c\",\"googleId\":\"google-sub-9\",\"appleId\":\"\"}", deletion.RawBody);
        Assert.True(Debug.HasLine("[BackendApi] DeleteAccount SUCCESS"));
        Assert.True(Debug.HasLine("[DataManager] DeleteAccountAndClearLocal: lokal veri temizlendi."));

        var newUid = File.ReadAllText(DataFile("uid_override.dat"));
        Assert.True(Guid.TryParseExact(newUid, "D", out _));
        // The id on disk and the one in memory must agree, or the next launch would run under a
        // different player than this session.
        Assert.Equal(newUid, Dm.auth.uid);
        Assert.Equal("", Dm.auth.googleId);
        Assert.True(Dm.isFirstLaunch);
        Assert.False(PlayerPrefs.HasKey(PreferenceKeys.CurrentLevel));
        Assert.Equal(0, Dm.data.passedLevel);

        // The fresh start asks the server with no progress; a new record of 0/0 gets the fallback.
        var fresh = Server.RequestsFor("syncGameData").Single();
        Assert.Equal(newUid, fresh.Json!["uid"]!.GetValue<string>());
        Assert.Null(fresh.Json["gameData"]);
        Assert.Equal("GAME_START", fresh.Json["state"]!.GetValue<string>());
        // The server knows nothing of the new id and answers 0 gold and 0 health, which is
        // replaced by the local starting values of 80 and 5.
        Assert.Equal((80, 5), (Dm.data.goldAmount, Dm.data.healthAmount));
        Assert.True(Debug.HasLine("[DataManager] SyncAfterClear GAME_START: server returned 0/0, applied local fallback (gold=80, health=5)."));
        Assert.Equal("offer_1", Assert.Single(storeOffers!).sku);
        Assert.Equal(500, storeOffers![0].items![0].count);
        Assert.True(afterClear);
        Assert.False(Server.HasPlayer(Uid));
        // Neither the old id, the new one nor the sign-in id may appear in the log.
        AssertLogNeverShows(Uid, newUid, "google-sub-9");
    }

    /// <summary>
    /// A reply lacking only the player record is still a usable reply: its config and offers are
    /// applied, and just the player's values come from the local defaults.
    /// </summary>
    [Fact]
    public void A_fresh_start_reply_without_a_player_record_still_brings_its_tuning_and_offers_and_the_fresh_player_gets_the_defaults()
    {
        GivePlayerProgress();
        Server.GameConfig = new JsonObject { ["easyLevelGoldReward"] = 333, ["adShowPassedLevel"] = 21 };
        Server.Offers = JsonNode.Parse("[{\"id\":\"o2\",\"sku\":\"offer_2\",\"colorHex\":\"#00AAFF\",\"items\":[]}]")!.AsArray();
        List<OfferCard>? storeOffers = null;
        DataManager.ReplaceStoreOffers = offers => storeOffers = offers;
        Server.FailNext(BackendFault.NoGameData, "syncGameData");

        Assert.True(Await(() => Dm.DeleteAccountAndClearLocal()));

        // The incomplete reply must not trigger a second request.
        Assert.Single(Server.RequestsFor("syncGameData"));
        Assert.Equal((333, 21), (Dm.gamePref!.easyLevelGoldReward, Dm.gamePref.adShowPassedLevel));
        Assert.Equal("offer_2", Assert.Single(storeOffers!).sku);
        Assert.Equal((80, 5, 0), (Dm.data.goldAmount, Dm.data.healthAmount, Dm.data.passedLevel));
        // Reads the save file back, so the defaults are shown to be stored and not merely held in
        // memory.
        var saved = SaveFileFormat.ReadUserData(File.ReadAllBytes(Dm.SavePath));
        Assert.Equal((80, 5, 0), (saved.goldAmount, saved.healthAmount, saved.passedLevel));
        // This line belongs to a failed sync, so its absence shows that the reply was taken as a
        // success.
        Assert.False(Debug.HasLine("[DataManager] SyncAfterClear GAME_START failed, applied local fallback."));
    }

    /// <summary>
    /// A refusal, a server error and an unreadable reply are treated alike: the call returns false
    /// and the player keeps everything.
    /// </summary>
    [Theory]
    [InlineData(BackendFault.Refuse)]
    [InlineData(BackendFault.Http500)]
    [InlineData(BackendFault.GarbageJson)]
    public void A_deletion_the_server_does_not_confirm_keeps_the_local_data_and_says_so(BackendFault fault)
    {
        GivePlayerProgress();
        // Taken before the call, so the comparison below catches any rewrite of the file that
        // alters its content.
        var before = File.ReadAllBytes(DataFile("userdata.dat"));
        Server.FailNext(fault, "deleteAccount");
        bool afterClear = false;

        Assert.False(Await(() => Dm.DeleteAccountAndClearLocal(() => afterClear = true)));

        // The callback runs on failure too, so a caller has to go by the returned result to learn
        // whether the account is gone.
        Assert.True(afterClear);
        Assert.Equal(before, File.ReadAllBytes(DataFile("userdata.dat")));
        Assert.True(File.Exists(DataFile("auth.dat")));
        Assert.True(File.Exists(DataFile("userSettings.dat")));
        // The file appears only when a new id is issued, so its absence means the old identity
        // still holds.
        Assert.False(File.Exists(DataFile("uid_override.dat")));
        Assert.Equal(Uid, Dm.auth.uid);
        Assert.Equal(5000, Dm.data.goldAmount);
        Assert.Equal(41, PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel));
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning &&
            l.Message == "[DataManager] DeleteAccountAndClearLocal: the account was not deleted on the server; local data kept."));
        Assert.Empty(Server.RequestsFor("syncGameData"));
        AssertLogNeverShows(Uid, "google-sub-9");
    }

    /// <summary>
    /// Both addresses count as no backend: the call sends no request at all and still returns true,
    /// as there is no server copy to confirm.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("https://your-backend.example.com/api")]
    public void With_no_backend_configured_the_local_clearing_is_the_whole_deletion(string baseUrl)
    {
        GivePlayerProgress();
        BackendApi.BaseUrl = baseUrl;
        bool afterClear = false;

        Assert.True(Await(() => Dm.DeleteAccountAndClearLocal(() => afterClear = true)));

        Assert.Empty(Server.Requests);
        Assert.True(afterClear);
        var newUid = File.ReadAllText(DataFile("uid_override.dat"));
        var auth = SaveFileFormat.ReadAuthData(File.ReadAllBytes(DataFile("auth.dat")));
        // The saved sign-in data must carry the same new id as the override file, with the Google
        // id emptied.
        Assert.Equal((newUid, ""), (auth.uid, auth.googleId));
        Assert.Equal((80, 5, 0), (Dm.data.goldAmount, Dm.data.healthAmount, Dm.data.passedLevel));
        Assert.False(PlayerPrefs.HasKey("CurrentLevel"));
    }

    /// <summary>
    /// An empty id and missing data both return false before any request is made, each leaving one
    /// log line.
    /// </summary>
    [Fact]
    public void A_deletion_without_a_uid_sends_nothing()
    {
        Assert.False(Await(() => BackendApi.DeleteAccountAsync(new AuthData())));
        Assert.False(Await(() => BackendApi.DeleteAccountAsync(null)));
        Assert.Equal(2, Debug.Lines.Count(l => l.Message == "[BackendApi] DeleteAccount skipped: uid empty"));
        // A reply without a data part still confirms the deletion, unlike the faults that keep the
        // local data.
        Server.FailNext(BackendFault.NoData, "deleteAccount");
        Assert.True(Await(() => BackendApi.DeleteAccountAsync(new AuthData { uid = Uid })));
        // Counts the requests of the whole test, so it also proves that the two skipped calls sent
        // none.
        Assert.Single(Server.Requests);
    }

    [Fact]
    public void Identity_setters_save_the_sign_in_ids_and_the_device_id_waits_for_the_next_save()
    {
        Dm.SetGoogleSignInId("g-1");
        Dm.SetAppleSignInId(null);
        Dm.SetDeviceIds("device-guid-1", "ignored");
        // A null sign-in id is kept as an empty string, and the first device id becomes the
        // player's uid.
        Assert.Equal(("device-guid-1", "g-1", ""), (Dm.auth.uid, Dm.auth.googleId, Dm.auth.appleId));
        Dm.ClearAllSignInIds();
        Assert.Equal(("", ""), (Dm.auth.googleId, Dm.auth.appleId));

        var ids = Await(() => DataManager.EnsureDeviceIdAsync());
        Assert.Equal(DeviceIdService.Guid, ids.guid);
        // Both parts of the result carry the same value, the one the device id service holds.
        Assert.Equal(ids.guid, ids.deviceId);
    }
}
