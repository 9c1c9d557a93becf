using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Platform.Sdk.Ads;

/// <summary>
/// Automatic loading of one format: each registered placement loads an ad, holds it until it is shown, and loads the
/// next once the shown one closes; a load that finds no fill is tried again after <see cref="RetrySeconds"/>.
/// </summary>
internal sealed class AutoLoadedPlacements(AdFormat format, Action<AdEventArgs> loaded, Action<AdEventArgs> loadFailed)
{
    /// <summary>Wait before a placement without fill asks again.</summary>
    public const float RetrySeconds = 10f;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, PlacementState> _states = new(StringComparer.Ordinal);

    // Loads set off before a reset find another generation and drop their answer.
    private int _generation;

    private enum PlacementState
    {
        Loading,
        Ready,
        Showing,
    }

    /// <summary>Registers the placements; one already registered keeps its state.</summary>
    public void Add(IEnumerable<string> placementIds)
    {
        foreach (var id in placementIds)
        {
            ArgumentException.ThrowIfNullOrEmpty(id, nameof(placementIds));
            int generation;
            lock (_gate)
            {
                if (!_states.TryAdd(id, PlacementState.Loading))
                {
                    continue;
                }

                generation = _generation;
            }

            Load(id, generation, SdkSimulation.AdFillDelay);
        }
    }

    public bool IsReady(string placementId)
    {
        lock (_gate)
        {
            return _states.TryGetValue(placementId, out var state) && state == PlacementState.Ready;
        }
    }

    /// <summary>Takes the placement's ready ad for a show; false when it has none.</summary>
    public bool TryTake(string placementId)
    {
        lock (_gate)
        {
            if (!_states.TryGetValue(placementId, out var state) || state != PlacementState.Ready)
            {
                return false;
            }

            _states[placementId] = PlacementState.Showing;
            return true;
        }
    }

    /// <summary>The ad taken for a show was not shown: it is ready again.</summary>
    public void Return(string placementId)
    {
        lock (_gate)
        {
            if (_states.TryGetValue(placementId, out var state) && state == PlacementState.Showing)
            {
                _states[placementId] = PlacementState.Ready;
            }
        }
    }

    /// <summary>The shown ad closed: the placement loads its next one.</summary>
    public void Release(string placementId)
    {
        int generation;
        lock (_gate)
        {
            if (!_states.TryGetValue(placementId, out var state) || state != PlacementState.Showing)
            {
                return;
            }

            _states[placementId] = PlacementState.Loading;
            generation = _generation;
        }

        Load(placementId, generation, SdkSimulation.AdFillDelay);
    }

    public void Reset()
    {
        lock (_gate)
        {
            _states.Clear();
            _generation++;
        }
    }

    private void Load(string placementId, int generation, TimeSpan delay) =>
        AdNetwork.OnSdkThread(delay, () => Fill(placementId, generation));

    // SDK thread.
    private void Fill(string placementId, int generation)
    {
        var noFill = SdkSimulation.Has(SdkFailures.AdNoFill);
        lock (_gate)
        {
            if (generation != _generation || !_states.ContainsKey(placementId))
            {
                return;
            }

            if (!noFill)
            {
                _states[placementId] = PlacementState.Ready;
            }
        }

        var info = AdNetwork.NewInfo(format, placementId);
        if (noFill)
        {
            loadFailed(new AdEventArgs(placementId, info, $"no fill for placement {placementId}", AdErrorCodes.NoFill));
            Load(placementId, generation, TimeSpan.FromSeconds(RetrySeconds));
            return;
        }

        loaded(new AdEventArgs(placementId, info));
    }
}
