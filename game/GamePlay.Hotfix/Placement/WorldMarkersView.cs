using System.Globalization;
using System.Numerics;
using GamePlay.Localize;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace GamePlay.Placement;

/// <summary>
/// World markers: a camera looks at a base, a cargo ship's panel sails round it in world space, turning as it goes, with
/// its distance following it on the screen; when the ship leaves the view an arrow on the screen's edge points at it.
/// World panels draw beneath the screen UI, so the view hides what the root shows while it is open.
/// </summary>
public sealed class WorldMarkersView : IDisposable
{
    /// <summary>The UI package of the markers.</summary>
    public const string PackageName = "Markers";

    private const float PanelScale = 0.01f;
    private static readonly Color Ink = new(230, 236, 245);

    private readonly List<Widget> _hidden = [];
    private readonly Container _root;
    private readonly Camera _camera;
    private readonly WorldPanel _sky;
    private readonly WorldPanel _base;
    private readonly WorldPanel _ship;
    private readonly Widget _indicator;
    private readonly TextField _distance;
    private readonly TextField _status;
    private float _time;

    private WorldMarkersView(Action close)
    {
        var ui = UIRoot.Instance;
        foreach (var child in ui.Children)
        {
            if (child.Visible)
            {
                child.Visible = false;
                _hidden.Add(child);
            }
        }

        var cameraObject = new SceneObject("[MarkersCamera]");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        _camera = cameraObject.AddComponent<Camera>();

        // World panels draw in the order they are made: the sky first, far behind the others.
        _sky = Place("Sky", "[Sky]", string.Empty, string.Empty);
        _sky.Transform.LocalPosition = new Vector3(0, 0, 30);
        _sky.Transform.LocalScale = new Vector3(0.06f);
        _base = Place("Base", "[Base]", Keys.MarkerBase, "Base");
        _ship = Place("Marker", "[Ship]", Keys.MarkerName, "Cargo ship");
        if (_ship.Ui?.GetChild("note") is TextField note)
        {
            note.Text = TextTable.Get(Keys.MarkerNote, "world-space panel");
        }

        _root = new Container { Name = "WorldMarkersView" };
        _root.SetSize(ui.DesignWidth, ui.DesignHeight);
        _indicator = WidgetPackage.CreateObject(PackageName, "Indicator")
            ?? throw new InvalidOperationException($"the UI package {PackageName} has no component Indicator");
        _indicator.Name = "Indicator";
        _indicator.Visible = false;
        _root.AddChild(_indicator);

        _distance = new TextField { Name = "Distance", FontSize = 24, Color = Ink, Align = TextAlign.Center };
        _distance.SetSize(160, 32);
        _root.AddChild(_distance);

        _status = new TextField { Name = "Status", FontSize = 24, Color = Ink, Align = TextAlign.Center, WordWrap = true };
        _status.SetSize(ui.DesignWidth - 48, 64);
        _status.SetXY(24, ui.DesignHeight - 96);
        _root.AddChild(_status);

        var closeButton = new Button { Name = "Close", Title = TextTable.Get(Keys.Close, "Close"), TitleFontSize = 26 };
        closeButton.SetSize(150, 64);
        closeButton.SetXY(24, 32);
        closeButton.OnClick.Add(close);
        _root.AddChild(closeButton);
        ui.AddChild(_root);
        Update(0);
    }

    /// <summary>The ship's panel.</summary>
    public WorldPanel Ship => _ship;

    /// <summary>The arrow that points at the ship while it is out of view.</summary>
    public Widget Indicator => _indicator;

    /// <summary>The camera the markers are seen through.</summary>
    public Camera Camera => _camera;

    public static WorldMarkersView Show(Action close) => new(close);

    /// <summary>Where the ship is <paramref name="time"/> seconds after the view opened: round the base, out of view now and then on every side.</summary>
    public static Vector3 ShipPosition(float time) => new(7.5f * MathF.Cos(0.45f * time), 7.5f * MathF.Sin(0.7f * time), 0);

    /// <summary>Moves the ship by a frame of <paramref name="deltaTime"/> seconds and places what follows it.</summary>
    public void Update(float deltaTime)
    {
        _time += deltaTime;
        var ship = _ship.Transform;
        ship.LocalPosition = ShipPosition(_time);
        ship.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f * MathF.Sin(0.8f * _time));

        var owner = _base.Transform.Position;
        _indicator.UpdatePosition(_camera, owner, ship.Position, Vector3.UnitY, 1.5f);
        if (_indicator.Visible)
        {
            _indicator.Rotation = TurnTowards(owner, ship.Position);
        }

        _distance.UpdatePosition(_camera, ship.Position + new Vector3(0, 0.6f, 0));
        var metres = Vector3.Distance(owner, ship.Position).ToString("0.0", CultureInfo.InvariantCulture);
        _distance.Text = TextTable.Get(Keys.MarkerDistance, "{0} m").Replace("{0}", metres, StringComparison.Ordinal);
        _status.Text = _indicator.Visible
            ? TextTable.Get(Keys.MarkerOffScreen, "The ship left the view: the arrow on the edge points at it")
            : TextTable.Get(Keys.MarkerOnScreen, "The ship is in view");
    }

    public void Dispose()
    {
        _root.Dispose();
        SceneObject.Destroy(_camera.SceneObject);
        foreach (var panel in new[] { _sky, _base, _ship })
        {
            SceneObject.Destroy(panel.SceneObject);
            UIPkgHandler.inst?.RemovePackageWithDependencies(PackageName);
        }

        foreach (var child in _hidden)
        {
            child.Visible = true;
        }
    }

    // The placement leaves the indicator's turn to the view: it points along the screen from the base to the ship,
    // clockwise from the root's +x, since screen y grows upwards and root y downwards.
    private float TurnTowards(Vector3 owner, Vector3 target)
    {
        var from = _camera.WorldToScreenPoint(owner);
        var to = _camera.WorldToScreenPoint(new Vector3(target.X, target.Y, owner.Z));
        return MathF.Atan2(from.Y - to.Y, to.X - from.X) * (180f / MathF.PI);
    }

    private WorldPanel Place(string component, string objectName, string key, string origin)
    {
        var panel = WidgetExtension.Create3DUI(PackageName, component, "Default", objectName);
        panel.Camera = _camera;
        panel.Transform.LocalScale = new Vector3(PanelScale);
        panel.LookAtCam(_camera);
        if (key.Length > 0 && panel.Ui?.GetChild("title") is TextField title)
        {
            title.Text = TextTable.Get(key, origin);
        }

        return panel;
    }
}
