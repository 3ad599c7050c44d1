/*
 * Turns the player record, sign-in ids and settings into bytes and back, holding no state and
 * touching no file itself. Each Write overload names the record's class, appends its members one
 * by one to an NrbfRecordWriter and ends with ToArray. The matching Read method lets
 * NrbfRecordReader parse the bytes, then fetches members by name into a new object. The two halves
 * of a pair must agree on name and type for each member, so a change to a record's fields has to
 * be made in both.
 */
namespace BearLap.Game;

/// <summary>
/// The binary form of the three record files: each record as one MS-NRBF stream with its members in
/// declaration order. Reading goes by class and member names and never creates a type from the file.
/// </summary>
internal static class SaveFileFormat
{
    /// <summary>The library every record file names; files naming another library still read.</summary>
    public const string LibraryName = "BearLap.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// The order of the chained calls becomes the member order in the stream, so it has to follow
    /// the field order of UserData. Names come from nameof: renaming a field also renames the
    /// stored member, and files saved under the old name no longer match on reading.
    /// </summary>
    public static byte[] Write(UserData d) =>
        new NrbfRecordWriter(LibraryName, nameof(UserData))
            .String(nameof(UserData.supportId), d.supportId)
            .Int32(nameof(UserData.goldAmount), d.goldAmount)
            .Int32(nameof(UserData.newEarnedGoldAmount), d.newEarnedGoldAmount)
            .Int32(nameof(UserData.healthAmount), d.healthAmount)
            .Int64(nameof(UserData.lastHealthUpdateTime), d.lastHealthUpdateTime)
            .Int32(nameof(UserData.passedLevel), d.passedLevel)
            .Int32(nameof(UserData.poCount1), d.poCount1)
            .Int32(nameof(UserData.poCount2), d.poCount2)
            .Int32(nameof(UserData.poCount3), d.poCount3)
            .Int32(nameof(UserData.poCount4), d.poCount4)
            .Int32(nameof(UserData.poCount5), d.poCount5)
            .Boolean(nameof(UserData.poTut1), d.poTut1)
            .Boolean(nameof(UserData.poTut2), d.poTut2)
            .Boolean(nameof(UserData.poTut3), d.poTut3)
            .Boolean(nameof(UserData.poTut4), d.poTut4)
            .Boolean(nameof(UserData.poTut5), d.poTut5)
            .Boolean(nameof(UserData.hasNoAds), d.hasNoAds)
            .Int64(nameof(UserData.InfHealthTime), d.InfHealthTime)
            .Int64(nameof(UserData.totalPlayTime), d.totalPlayTime)
            .Int32(nameof(UserData.totalPlayCount), d.totalPlayCount)
            .StringList(nameof(UserData.completedTransactions), d.completedTransactions)
            .ToArray();

    /// <summary>Reads a "userdata.dat" stream as it is stored (null texts and a null list stay null).</summary>
    public static UserData ReadUserData(byte[] bytes)
    {
        // Parsing comes before any field is filled, and nothing is caught here: an exception from
        // the reader or a getter reaches the caller, which then gets no half-filled record.
        var r = NrbfRecordReader.Read(bytes, nameof(UserData));
        // Values are taken over without range checks or clamping: a healthAmount of 7, above the
        // regeneration cap of 5, loads as 7. The "!" on completedTransactions only quiets the
        // compiler; a null from the stream replaces the empty list the field starts with, so it
        // must be handled before the list is used.
        return new UserData
        {
            supportId = r.String(nameof(UserData.supportId)),
            goldAmount = r.Int32(nameof(UserData.goldAmount)),
            newEarnedGoldAmount = r.Int32(nameof(UserData.newEarnedGoldAmount)),
            healthAmount = r.Int32(nameof(UserData.healthAmount)),
            lastHealthUpdateTime = r.Int64(nameof(UserData.lastHealthUpdateTime)),
            passedLevel = r.Int32(nameof(UserData.passedLevel)),
            poCount1 = r.Int32(nameof(UserData.poCount1)),
            poCount2 = r.Int32(nameof(UserData.poCount2)),
            poCount3 = r.Int32(nameof(UserData.poCount3)),
            poCount4 = r.Int32(nameof(UserData.poCount4)),
            poCount5 = r.Int32(nameof(UserData.poCount5)),
            poTut1 = r.Boolean(nameof(UserData.poTut1)),
            poTut2 = r.Boolean(nameof(UserData.poTut2)),
            poTut3 = r.Boolean(nameof(UserData.poTut3)),
            poTut4 = r.Boolean(nameof(UserData.poTut4)),
            poTut5 = r.Boolean(nameof(UserData.poTut5)),
            hasNoAds = r.Boolean(nameof(UserData.hasNoAds)),
            InfHealthTime = r.Int64(nameof(UserData.InfHealthTime)),
            totalPlayTime = r.Int64(nameof(UserData.totalPlayTime)),
            totalPlayCount = r.Int32(nameof(UserData.totalPlayCount)),
            completedTransactions = r.StringList(nameof(UserData.completedTransactions))!,
        };
    }

    /// <summary>
    /// The ids are passed on as they are; replacing null with "" is left to ReadAuthData.
    /// </summary>
    public static byte[] Write(AuthData a) =>
        new NrbfRecordWriter(LibraryName, nameof(AuthData))
            .String(nameof(AuthData.uid), a.uid)
            .String(nameof(AuthData.googleId), a.googleId)
            .String(nameof(AuthData.appleId), a.appleId)
            .ToArray();

    /// <summary>Reads an "auth.dat" stream; null ids become "".</summary>
    public static AuthData ReadAuthData(byte[] bytes)
    {
        var r = NrbfRecordReader.Read(bytes, nameof(AuthData));
        // Only null is replaced, so a stored blank id comes through unchanged. Callers can test
        // for an empty id alone, unlike supportId from ReadUserData, which may be null.
        return new AuthData
        {
            uid = r.String(nameof(AuthData.uid)) ?? "",
            googleId = r.String(nameof(AuthData.googleId)) ?? "",
            appleId = r.String(nameof(AuthData.appleId)) ?? "",
        };
    }

    /// <summary>
    /// Volumes go out as given, without clamping, and as binary floats, so no digits are lost
    /// through text.
    /// </summary>
    public static byte[] Write(UserSettings s) =>
        new NrbfRecordWriter(LibraryName, nameof(UserSettings))
            .Single(nameof(UserSettings.masterVol), s.masterVol)
            .Single(nameof(UserSettings.musicVol), s.musicVol)
            .Boolean(nameof(UserSettings.hapticEnabled), s.hapticEnabled)
            .Boolean(nameof(UserSettings.isAdsPanelShowed), s.isAdsPanelShowed)
            .Boolean(nameof(UserSettings.isRateUsShowed), s.isRateUsShowed)
            .ToArray();

    public static UserSettings ReadUserSettings(byte[] bytes)
    {
        var r = NrbfRecordReader.Read(bytes, nameof(UserSettings));
        // A member left out here would still compile and load as its default: without the
        // isRateUsShowed line, a saved true would come back as false and the once-only prompt
        // would count as not yet shown.
        return new UserSettings
        {
            masterVol = r.Single(nameof(UserSettings.masterVol)),
            musicVol = r.Single(nameof(UserSettings.musicVol)),
            hapticEnabled = r.Boolean(nameof(UserSettings.hapticEnabled)),
            isAdsPanelShowed = r.Boolean(nameof(UserSettings.isAdsPanelShowed)),
            isRateUsShowed = r.Boolean(nameof(UserSettings.isRateUsShowed)),
        };
    }
}
