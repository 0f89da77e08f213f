using Arena.Account;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Platform.Backend;
using Arena.Runtime;
using Arena.Runtime.Hosting;

namespace Arena.Tests.Account;

/// <summary>
/// A fresh world, and with it empty mirrors, in-memory preferences and no session, bound to a fake service.
/// Every lobby hook, every log line of the world and every test probe writes into one trace, so tests can
/// check the order things happened in.
/// </summary>
public abstract class BackendTestWorld : IDisposable
{
    protected const string DeviceId = "3f2b8c1e-0d4a-4b7e-9c6f-2a1d5e8b7c40";

    private readonly IDisposable _logSink;

    internal FakeBackend Fake { get; } = new();

    protected HeadlessHost Host { get; }

    protected List<string> Trace { get; } = [];

    protected IEnumerable<string> Shown => Trace.Where(t => !t.StartsWith("log:", StringComparison.Ordinal));

    protected IEnumerable<string> Logged => Trace.Where(t => t.StartsWith("log:", StringComparison.Ordinal)).Select(t => t[4..]);

    protected BackendTestWorld()
    {
        Host = new HeadlessHost();
        AppInfo.Version = "1.0.9";
        BackendLoginOrCreate.Service = Fake;
        _logSink = Log.AddSink((_, line) => Trace.Add("log:" + line), Host.World);

        LobbyHooks.ShowError = msg => Trace.Add("ShowError:" + msg);
        LobbyHooks.ShowRetry = (msg, retry) =>
        {
            Trace.Add("ShowRetry:" + msg);
            Retry = retry;
        };
        LobbyHooks.CustomMessage = s => Trace.Add("CustomMessage:" + s);
        LobbyHooks.UpdateCashShow = () => Trace.Add("UpdateCashShow:" + Assets._db_currency + (Owns(PricedItem) ? ":owned" : ""));
        LobbyHooks.ShowRepeatedName = () => Trace.Add("ShowRepeatedName");
        LobbyHooks.ShowUpdateMsg = () => Trace.Add("ShowUpdateMsg");
        LobbyHooks.UpdateText = v => Trace.Add("UpdateText:" + v);
        LobbyHooks.CreateAvator = () => Trace.Add("CreateAvator");
        LobbyHooks.TakeOffAllAvator = () => Trace.Add("TakeOffAllAvator");
        LobbyHooks.LoadingPanel = () =>
        {
            Trace.Add("LoadingPanel");
            return new GameObject("loading");
        };
    }

    /// <summary>What the last error box's Retry would run.</summary>
    protected Action? Retry { get; private set; }

    /// <summary>The item the economy tests buy; the trace marks whether it is owned yet.</summary>
    protected const string PricedItem = "hero_bomber";

    protected static bool Owns(string item) => Assets._db_inventory.Contains(item);

    protected static BackendError Refusal(string message = "Not enough AA.", string? detail = null) => new()
    {
        HttpCode = 409,
        Error = "InsufficientFunds",
        ErrorMessage = message,
        ErrorDetails = detail is null
            ? new Dictionary<string, IReadOnlyList<string>>()
            : new Dictionary<string, IReadOnlyList<string>> { ["price"] = [detail] },
    };

    protected static LoginResult SignedIn(string displayName = "hero4821") => new()
    {
        PlayerId = "P1",
        SessionTicket = "ticket",
        AccountInfo = new AccountInfo { PlayerId = "P1", CustomId = DeviceId, DisplayName = displayName },
    };

    protected static CatalogResult Catalogue(params (string id, uint price)[] items) => new()
    {
        Catalog = [.. items.Select(i => new CatalogItem { ItemId = i.id, VirtualCurrencyPrices = new Dictionary<string, uint> { ["AA"] = i.price } })],
    };

    protected static InventoryResult Inventory(int balance, params string[] items) => new()
    {
        Inventory = [.. items.Select((id, n) => new ItemInstance { ItemInstanceId = "i" + n, ItemId = id })],
        VirtualCurrency = new Dictionary<string, int> { ["AA"] = balance },
    };

    protected static ExecuteFunctionResult Version(string text) => new() { FunctionName = "checkVersion", Result = text };

    /// <summary>Runs the automatic sign-in to its end: 500 to spend, the knight owned, the bomber at 300.</summary>
    protected void SignIn(int balance = 500)
    {
        AssetsGameSetting.SetGUID(DeviceId);
        BackendLoginOrCreate.LoginByDefault();
        Fake.Next("LoginWithCustomId").Succeed(SignedIn());
        Fake.Next("ExecuteFunction").Succeed(Version("1.0.9"));
        Fake.Next("GetCatalogItems").Succeed(Catalogue((PricedItem, 300), ("hero_knight", 0)));
        Fake.Next("GetUserInventory").Succeed(Inventory(balance, "hero_knight"));
        Trace.Clear();
    }

    public virtual void Dispose()
    {
        _logSink.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
