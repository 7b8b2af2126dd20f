using Engine.Core;

namespace Engine.Bundles;

/// <summary>
/// Loading every object of an opened bundle: pictures decoded and templates parsed on a background reader, the objects made on
/// the main thread at the next frame after that, or when the request is polled there first. Objects already loaded are kept, not made again.
/// </summary>
public sealed class AssetBundleRequest : BundleOperation<AssetBundleRequest>
{
    private readonly AssetBundle bundle;
    private (BundleFormat.Record record, Func<EngineObject>? make, string? failure)[] prepared = [];
    private EngineObject[] loaded = [];

    internal AssetBundleRequest(AssetBundle bundle, int priority) : base(priority) => this.bundle = bundle;

    /// <summary>Every object of the bundle that loads, in stored order; empty until done, or when the bundle was unloaded first.</summary>
    public EngineObject[] allAssets => Finish() ? loaded : [];

    private protected override void ReadInBackground()
    {
        var records = bundle.allRecords.ToArray();
        var results = new (BundleFormat.Record, Func<EngineObject>?, string?)[records.Length];
        for (int i = 0; i < records.Length; i++)
        {
            // An unloaded bundle needs no more objects; the finish then makes none.
            if (bundle.isDestroyed) break;
            try
            {
                results[i] = (records[i], bundle.Prepare(records[i]), null);
            }
            catch (Exception e)
            {
                results[i] = (records[i], null, e.Message);
            }
            ReportRead((i + 1f) / records.Length);
        }
        prepared = results;
    }

    private protected override void FinishOnMainThread()
    {
        if (bundle.isDestroyed)
        {
            prepared = [];
            return;
        }
        var made = new List<EngineObject>(prepared.Length);
        foreach (var (record, make, failure) in prepared)
        {
            if (failure != null) bundle.Refuse(record, failure);
            if (bundle.Keep(record, make) is { } asset) made.Add(asset);
        }
        prepared = [];
        loaded = [.. made];
    }
}
