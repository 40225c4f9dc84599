using System.Runtime.CompilerServices;
using Busway.Engine.Logging;

namespace Busway.Services;

/// <summary>
/// One ad slot of the facade, interstitial or rewarded: its state, the index into the configured
/// network list of its request, the backup-rotation counter and the rotation cursor, and the walk
/// over the list that requests, rotates and fails over. The two slots differ only in which part
/// of the configuration they read and how they ask the network.
/// </summary>
internal sealed class AdSlot
{
    private readonly string name;
    private readonly Func<BaseData, List<ADS>?> networks;
    private readonly Func<BaseData, ADSHOWINGTYPE> showingType;
    private readonly Func<BaseData, int> backupCount;
    private readonly Action askNetwork;
    private readonly StrongBox<int> cursor;
    private readonly Func<bool>? mayRequest;

    /// <param name="name">How the log names the slot's list ("interstitial", "rewarded").</param>
    /// <param name="askNetwork">Starts a request on the ad network the adapter serves.</param>
    /// <param name="cursor">The rotation cursor; it outlives the facade, so its owner keeps it.</param>
    /// <param name="mayRequest">When false a request on a network starts nothing (the slot is left as it is).</param>
    public AdSlot(string name, Func<BaseData, List<ADS>?> networks, Func<BaseData, ADSHOWINGTYPE> showingType,
        Func<BaseData, int> backupCount, Action askNetwork, StrongBox<int> cursor, Func<bool>? mayRequest = null)
    {
        this.mayRequest = mayRequest;
        this.name = name;
        this.networks = networks;
        this.showingType = showingType;
        this.backupCount = backupCount;
        this.askNetwork = askNetwork;
        this.cursor = cursor;
    }

    public ADS State { get; set; } = ADS.NONE;

    /// <summary>Index into the network list of the current request.</summary>
    public int Index { get; set; }

    public int BackupCountInGame { get; set; }

    public int Cursor
    {
        get => cursor.Value;
        set => cursor.Value = value;
    }

    private static BaseData? Config => ServerDataHandler.Instance?.BaseData;

    private IReadOnlyList<ADS> List => Config is { } config ? networks(config) ?? (IReadOnlyList<ADS>)Array.Empty<ADS>() : Array.Empty<ADS>();

    /// <summary>A request by the configured showing type: the first network, or the next in the rotation.</summary>
    public void Request()
    {
        if (ServerDataHandler.Instance is not { } holder)
        {
            return;
        }
        if (showingType(holder.BaseData) == ADSHOWINGTYPE.NORMAL)
        {
            Request(0);
        }
        else
        {
            RequestRotation();
        }
    }

    public void RequestRotation()
    {
        int next = Cursor + 1;
        Cursor = next;
        if (Config is { } config && showingType(config) == ADSHOWINGTYPE.BACKUP_ROTATIONAL)
        {
            BackupCountInGame = 1;
            if (next >= backupCount(config))
            {
                next = 0;
            }
        }
        if (next >= List.Count)
        {
            next = 0;
        }
        Request(next);
    }

    /// <summary>
    /// Starts a request on the network at <paramref name="index"/> of the list, when nothing is
    /// loaded or pending. An entry this build can't ask sends the scan back to the start of the
    /// list and on from there; a pass that meets no network gives up.
    /// </summary>
    public void Request(int index)
    {
        if (mayRequest?.Invoke() == false || State is not (ADS.NONE or ADS.NEWREQUEST))
        {
            return;
        }
        var list = List;
        bool restarted = false;
        while (true)
        {
            State = ADS.LOADING;
            if (index < 0 || index >= list.Count)
            {
                State = ADS.NONE;
                if (restarted)
                {
                    Log.Warning($"---- No ad network to ask in the {name} list; request given up");
                }
                return;
            }
            Index = index;
            if (list[index] == ADS.ADMOB)
            {
                askNetwork();
                return;
            }
            // house ads, slot states and networks without an adapter can't fill a slot here
            State = ADS.NEWREQUEST;
            Index = 0;
            index = restarted ? index + 1 : 0;
            restarted = true;
        }
    }

    /// <summary>
    /// The failover step: the next network of the list, now. In backup rotation the primary
    /// entries (the first backup-count ones) rotate among themselves until each had a turn, then
    /// the backups follow.
    /// </summary>
    public void Failover()
    {
        var config = Config;
        int length = List.Count;
        int next = Index + 1;
        int index = next;
        int count = BackupCountInGame;
        if (config is not null && showingType(config) == ADSHOWINGTYPE.BACKUP_ROTATIONAL)
        {
            int backups = backupCount(config);
            if (next == backups && count < backups)
            {
                index = 0;
            }
            else if (count == backups)
            {
                index = backups;
            }
            count = count == length ? 1 : count + 1;
        }
        if (index >= length)
        {
            index = 0;
        }
        State = ADS.NEWREQUEST;
        Index = index;
        BackupCountInGame = count;
        Cursor = index;
        Request(index);
    }

    /// <summary>After a show request: the slot is free again, unless a request is still pending.</summary>
    public void Shown()
    {
        if (State != ADS.LOADING)
        {
            State = ADS.NONE;
        }
    }
}
