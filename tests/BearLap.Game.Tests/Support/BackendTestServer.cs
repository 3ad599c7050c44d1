using System.Text.Json.Nodes;

namespace BearLap.Game.Tests.Support;

/// <summary>What the server does with one request instead of answering it properly.</summary>
public enum BackendFault
{
    /// <summary>HTTP 500 with an error page that echoes the request, ids and all, as careless servers do.</summary>
    Http500,
    /// <summary>HTTP 200 with a body that is not JSON.</summary>
    GarbageJson,
    /// <summary>Reads the request and never answers (the client's time-out ends it).</summary>
    NeverAnswer,
    /// <summary>A successful sync envelope whose "data" has no "gameData".</summary>
    NoGameData,
    /// <summary>The envelope says "success": false.</summary>
    Refuse,
    /// <summary>"success": true with no "data" at all.</summary>
    NoData,
}

/// <summary>One request as the server received it.</summary>
public sealed record BackendRequest(string Method, string ContentType, string RawBody, JsonObject? Json)
{
    public string? Action => Json?["action"]?.GetValue<string>();

    /// <summary>The body's top-level keys in the order they were sent.</summary>
    public string[] Keys => Json?.Select(kv => kv.Key).ToArray() ?? [];
}

/// <summary>
/// The game's backend on 127.0.0.1 for tests: the loopback HTTP server speaking the whole protocol
/// ("syncGameData", "getLevel", "deleteAccount", "clientEvent", "submitAdjustInfo"), keeping player
/// records by uid in memory and recording every request. Faults are scripted per action.
/// </summary>
public sealed class BackendTestServer : IDisposable
{
    private readonly LoopbackServer _http;
    private readonly object _gate = new();
    private readonly List<BackendRequest> _requests = new();
    private readonly Dictionary<string, JsonObject> _players = new(StringComparer.Ordinal);
    private readonly Dictionary<int, byte[]> _levels = new();
    private readonly List<(string? action, BackendFault fault)> _faults = new();
    private int _nextSupportId = 1000;

    public BackendTestServer()
    {
        _http = new LoopbackServer(Handle);
    }

    /// <summary>The address to put in BackendApi.BaseUrl.</summary>
    public string Url => _http.Url;

    /// <summary>The tuning values every sync reply carries; null leaves "gameConfig" out.</summary>
    public JsonObject? GameConfig { get; set; }

    /// <summary>The offer list every sync reply carries; null leaves "offers" out.</summary>
    public JsonArray? Offers { get; set; }

    /// <summary>Whether sync replies carry the stored "userSettings".</summary>
    public bool SendUserSettings { get; set; } = true;

    /// <summary>Whether "data" is sent as a JSON string holding the object, as some backends do.</summary>
    public bool DataAsString { get; set; }

    /// <summary>
    /// Whether a pushed progress record replaces the stored one. Off, the server keeps its own
    /// record and answers with it (an account whose progress lives on the server).
    /// </summary>
    public bool AcceptClientProgress { get; set; } = true;

    /// <summary>Gold and lives of a record the server creates for a new player.</summary>
    public int NewPlayerGold { get; set; }
    public int NewPlayerHealth { get; set; }

    public IReadOnlyList<BackendRequest> Requests
    {
        get { lock (_gate) return _requests.ToArray(); }
    }

    public BackendRequest[] RequestsFor(string action) => Requests.Where(r => r.Action == action).ToArray();

    public int Count(string action) => RequestsFor(action).Length;

    /// <summary>The next request of that action (any action when null) gets the fault instead of its answer.</summary>
    public void FailNext(BackendFault fault, string? action = null, int times = 1)
    {
        lock (_gate)
            for (int i = 0; i < times; i++) _faults.Add((action, fault));
    }

    /// <summary>Puts a player record on the server, as a JSON object in the server's form.</summary>
    public void SetPlayer(string uid, JsonObject gameData, JsonObject? userSettings = null)
    {
        lock (_gate)
        {
            var player = new JsonObject { ["gameData"] = gameData.DeepClone() };
            if (userSettings != null) player["userSettings"] = userSettings.DeepClone();
            _players[uid] = player;
        }
    }

    public JsonObject? Player(string uid)
    {
        lock (_gate) return _players.TryGetValue(uid, out var p) ? (JsonObject)p.DeepClone() : null;
    }

    public bool HasPlayer(string uid)
    {
        lock (_gate) return _players.ContainsKey(uid);
    }

    public void SetLevel(int level, byte[] fileBytes)
    {
        lock (_gate) _levels[level] = fileBytes;
    }

    private ScriptedReply Handle(RecordedRequest http)
    {
        JsonObject? json = null;
        try
        {
            json = JsonNode.Parse(http.Body) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            // Recorded as it came; the test asserts on it.
        }
        var request = new BackendRequest(http.Method, http.Headers.TryGetValue("Content-Type", out var type) ? type : "", http.Body, json);
        BackendFault? fault;
        lock (_gate)
        {
            _requests.Add(request);
            fault = TakeFault(request.Action);
        }
        return fault switch
        {
            BackendFault.NeverAnswer => ScriptedReply.Silent(),
            BackendFault.Http500 => new ScriptedReply(500, "<html><body>Internal Server Error while handling " + http.Body + "</body></html>", "text/html"),
            BackendFault.GarbageJson => ScriptedReply.Json("<<not json>> {\"success\": tru"),
            _ => ScriptedReply.Json(Answer(request, fault).ToJsonString()),
        };
    }

    private BackendFault? TakeFault(string? action)
    {
        int i = _faults.FindIndex(f => f.action == null || f.action == action);
        if (i < 0) return null;
        var f = _faults[i].fault;
        _faults.RemoveAt(i);
        return f;
    }

    private JsonObject Answer(BackendRequest request, BackendFault? fault)
    {
        var body = request.Json ?? new JsonObject();
        string uid = body["uid"]?.GetValue<string>() ?? "";
        if (fault == BackendFault.Refuse) return Envelope(uid, false, null);
        JsonNode? data = request.Action switch
        {
            "syncGameData" => SyncReply(uid, body, fault == BackendFault.NoGameData),
            "getLevel" => LevelReply(body),
            "deleteAccount" => DeleteReply(uid),
            "clientEvent" or "submitAdjustInfo" => new JsonObject { ["received"] = true },
            _ => null,
        };
        bool known = request.Action is "syncGameData" or "getLevel" or "deleteAccount" or "clientEvent" or "submitAdjustInfo";
        if (!known || (request.Action == "getLevel" && data == null)) return Envelope(uid, false, null);
        if (fault == BackendFault.NoData) data = null;
        return Envelope(uid, true, data);
    }

    private JsonObject Envelope(string uid, bool success, JsonNode? data)
    {
        var env = new JsonObject { ["uid"] = uid, ["success"] = success };
        if (data != null) env["data"] = DataAsString ? JsonValue.Create(data.ToJsonString()) : data;
        return env;
    }

    private JsonObject SyncReply(string uid, JsonObject body, bool withoutGameData)
    {
        lock (_gate)
        {
            if (!_players.TryGetValue(uid, out var player))
            {
                player = new JsonObject
                {
                    ["gameData"] = new JsonObject
                    {
                        ["supportId"] = "S" + _nextSupportId++,
                        ["goldAmount"] = NewPlayerGold,
                        ["healthAmount"] = NewPlayerHealth,
                    },
                };
                _players[uid] = player;
            }
            if (AcceptClientProgress && body["gameData"] is JsonObject sent)
            {
                // The client's progress becomes the record; the support id stays the server's.
                var record = (JsonObject)sent.DeepClone();
                record["supportId"] = player["gameData"]?["supportId"]?.DeepClone();
                player["gameData"] = record;
            }
            if (body["userSettings"] is JsonObject settings) player["userSettings"] = settings.DeepClone();
            if (body["deviceInfo"] is JsonObject device) player["deviceInfo"] = device.DeepClone();

            var data = new JsonObject();
            if (!withoutGameData) data["gameData"] = player["gameData"]!.DeepClone();
            if (GameConfig != null) data["gameConfig"] = GameConfig.DeepClone();
            if (SendUserSettings && player["userSettings"] is JsonObject s) data["userSettings"] = s.DeepClone();
            if (Offers != null) data["offers"] = Offers.DeepClone();
            return data;
        }
    }

    private JsonObject? LevelReply(JsonObject body)
    {
        int level = body["level"]?.GetValue<int>() ?? 0;
        lock (_gate)
        {
            if (!_levels.TryGetValue(level, out var bytes)) return null;
            return new JsonObject { ["level"] = level, ["data"] = Convert.ToBase64String(bytes) };
        }
    }

    private JsonObject DeleteReply(string uid)
    {
        lock (_gate) _players.Remove(uid);
        return new JsonObject { ["deleted"] = true };
    }

    public void Dispose() => _http.Dispose();
}
