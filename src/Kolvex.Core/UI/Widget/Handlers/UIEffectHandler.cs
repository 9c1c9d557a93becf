using System.Numerics;
using Kolvex.Engine;
using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>
/// A particle effect shown inside a UI layout: an effect object instantiated from a template of the asset package,
/// displayed in a graph placeholder and advanced by unscaled frame time, so it runs at real speed whatever the time
/// scale, 0 included. Made by the game, one per effect; the game calls <see cref="Tick"/> once per frame. Main thread only.
/// </summary>
public class UIEffectHandler
{
    private readonly List<ParticleSystem> _effects = [];

    // The collected systems that no other collected system is above: simulating these with their children moves
    // every system once per tick, where simulating each with its children would move nested ones more than once.
    private readonly List<ParticleSystem> _simulated = [];
    private GraphHolder? _holder;
    private SceneObjectWrapper? _wrapper;
    private I_AssetServant? _assetServant;

    /// <summary>The effect object, or null before <see cref="Init"/> and after <see cref="Dispose"/>.</summary>
    public SceneObject? Effect { get; private set; }

    /// <summary>
    /// Instantiates the effect template at <paramref name="effectPath"/> at the scene's root, once (again after
    /// <see cref="Dispose"/>), through a servant of its own, and sets the holder it is shown in, also when the effect
    /// exists already. Throws <see cref="InvalidOperationException"/> naming the address when the template is not found.
    /// </summary>
    public void Init(string effectPath, GraphHolder? holder)
    {
        if (Effect == null)
        {
            var servant = GameManager.Require(GameManager.AssetManager, "asset manager", $"effect '{effectPath}' cannot be loaded").GetServant();
            _assetServant = servant;
            ObjectTemplate? template;
            try
            {
                template = servant.GetAsset<ObjectTemplate>(effectPath);
            }
            catch
            {
                Release();
                throw;
            }

            if (template is null)
            {
                Release();
                throw new InvalidOperationException($"effect template '{effectPath}' is not an object template of the asset package, so no effect is made");
            }

            var effect = template.Instantiate();
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalScale = Vector3.One;
            effect.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
            Effect = effect;
            Collect(effect, underSystem: false);
        }

        _holder = holder;
    }

    /// <summary>Activates the effect and shows its holder; the first show after <see cref="Init"/> puts the effect in the holder set then. Nothing without an effect.</summary>
    public void Show()
    {
        if (Effect is not { } effect || effect == null)
        {
            return;
        }

        effect.SetActive(true);
        if (_wrapper is null)
        {
            _wrapper = new SceneObjectWrapper(effect);
            _holder?.SetNativeContent(_wrapper);
        }

        if (_holder is not null)
        {
            _holder.Visible = true;
        }
    }

    /// <summary>Deactivates the effect and hides its holder. Nothing without an effect.</summary>
    public void Hide()
    {
        if (Effect is not { } effect || effect == null)
        {
            return;
        }

        effect.SetActive(false);
        if (_holder is not null)
        {
            _holder.Visible = false;
        }
    }

    /// <summary>Advances every particle system of the effect once by the unscaled frame time; nothing while the effect is hidden.</summary>
    public void Tick()
    {
        if (Effect is { } effect && effect != null && !effect.ActiveInHierarchy)
        {
            return;
        }

        var seconds = Time.UnscaledDeltaTime;
        foreach (var system in _simulated)
        {
            if (system != null)
            {
                system.Simulate(seconds, withChildren: true, restart: false);
            }
        }
    }

    /// <summary>Destroys the effect at the end of the frame and releases its template; a handler without an effect does nothing.</summary>
    public void Dispose()
    {
        _effects.Clear();
        _simulated.Clear();
        if (Effect is { } effect)
        {
            EngineObject.Destroy(effect);
        }

        // Forgotten at once: an Init in this frame makes a new effect rather than taking the one about to go.
        Effect = null;
        _holder = null;
        _wrapper?.Dispose();
        _wrapper = null;
        Release();
    }

    private void Collect(SceneObject obj, bool underSystem)
    {
        var behaviours = obj.Behaviours;
        var here = false;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is ParticleSystem system)
            {
                _effects.Add(system);
                if (!underSystem)
                {
                    _simulated.Add(system);
                }

                here = true;
            }
        }

        foreach (var child in obj.Children)
        {
            Collect(child, underSystem || here);
        }
    }

    private void Release()
    {
        _assetServant?.DisposeAll();
        _assetServant = null;
    }
}
