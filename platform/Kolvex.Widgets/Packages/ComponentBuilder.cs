/*
 * Reads the XML description of a package component and fills an already created container from it.
 * Build applies the container's own attributes, adds its controllers and then turns the remaining
 * child elements into widgets through CreateElement. An element with a src goes through
 * WidgetFactory one level deeper, and the attributes of the placing element are then laid over the
 * result. No state is kept between calls: owner supplies the package for short references, and
 * source supplies the text that error messages start with. Unknown elements, unresolved references
 * and unreadable flags, colours or enum values throw WidgetPackageException, which leaves the
 * target partly filled.
 */
using System.Globalization;
using System.Xml.Linq;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>Builds a container from its component description: its own settings, controllers, children, then its hook.</summary>
internal static class ComponentBuilder
{
    /// <summary>
    /// The item must have a description, as the null check is suppressed. The depth is not tested
    /// here; it is handed down so that nested items can be created with a higher number.
    /// </summary>
    public static void Build(Container target, PackageItem item, int depth)
    {
        var description = item.Description!;
        var source = item.ToString();
        target.Name = item.Name;
        target.PackageItem = item;
        target.SetSize(item.Width, item.Height);
        ApplyContainer(target, description, item, source);
        // Controllers must exist before the children are made, because BindPages looks them up on
        // the target and throws when one is missing. Without a pages attribute a controller gets a
        // single page named "0".
        foreach (var element in description.Elements("controller"))
        {
            var pages = ((string?)element.Attribute("pages") ?? "0").Split(',', StringSplitOptions.TrimEntries);
            var controller = new Controller((string?)element.Attribute("name") ?? string.Empty, pages);
            target.AddController(controller);
            // The cast drops any fraction, so 1.9 selects page 1. The setter is left alone for
            // index 0.
            var selected = (int)WidgetPackage.Number(element, "selected", 0, source);
            if (selected != 0)
            {
                controller.SelectedIndex = selected;
            }
        }

        // Children are added in document order, and only direct child elements count.
        foreach (var element in description.Elements())
        {
            if (element.Name.LocalName != "controller")
            {
                target.AddChild(CreateElement(element, item, target, depth, source));
            }
        }

        // The hook comes last, so it can find the controllers and children in place.
        target.OnBuilt();
    }

    /// <summary>
    /// Makes the widget for its element kind first, then applies the attributes shared by all
    /// kinds, then those that depend on the widget's actual type. The parent serves for page and
    /// relation lookups only; the caller adds the widget to it.
    /// </summary>
    private static Widget CreateElement(XElement element, PackageItem owner, Container parent, int depth, string source)
    {
        var kind = element.Name.LocalName;
        var elementId = (string?)element.Attribute("id") ?? string.Empty;
        // An element without an id has no string table key, so its text comes straight from the
        // description.
        var key = elementId.Length > 0 ? StringTable.Key(owner, elementId) : string.Empty;
        Widget widget;
        switch (kind)
        {
            case "text":
                var text = new TextField
                {
                    FontSize = WidgetPackage.Number(element, "size", 24, source),
                    Color = ColorOf(element, "color", Color.White, source),
                    Align = Enum<TextAlign>(element, "align", TextAlign.Left, source),
                    VerticalAlign = Enum<VerticalAlign>(element, "valign", VerticalAlign.Top, source),
                };
                text.Text = Localized(key, element.Value);
                widget = text;
                break;
            case "image":
                var image = new Image { Color = ColorOf(element, "color", Color.White, source) };
                if ((string?)element.Attribute("src") is { Length: > 0 } src)
                {
                    var item = Resolve(src, owner, source);
                    image.Texture = item.Package.GetTexture(item);
                    // The item's size becomes the default for the shared width and height
                    // attributes below.
                    image.SetSize(item.Width, item.Height);
                }

                widget = image;
                break;
            case "loader":
                var loader = WidgetFactory.CreateLoader();
                loader.Fill = Enum<LoaderFill>(element, "fill", LoaderFill.Scale, source);
                loader.Color = ColorOf(element, "color", Color.White, source);
                widget = loader;
                break;
            case "graph":
                widget = new GraphHolder { FillColor = ColorOf(element, "color", Color.Transparent, source) };
                break;
            case "shade":
                widget = new Shade
                {
                    FillColor = ColorOf(element, "color", new Color(0, 0, 0, 153), source),
                    HolePath = (string?)element.Attribute("hole") ?? string.Empty,
                    FrameColor = ColorOf(element, "frameColor", Color.Transparent, source),
                    FrameWidth = WidgetPackage.Number(element, "frameWidth", 4, source),
                };
                break;
            // All three kinds share one path, since with a src the referenced item decides the
            // type. A component element that names a button item therefore still gets the button
            // attributes further down.
            case "button" or "component" or "list":
                widget = CreateContainerElement(element, kind, owner, depth, source);
                break;
            default:
                throw new WidgetPackageException($"{source}: unknown element <{kind}>");
        }

        widget.ElementId = elementId;
        // A missing name falls back to the id, while an empty name attribute stays empty. It is
        // set before the button and page steps because their error messages quote it.
        widget.Name = (string?)element.Attribute("name") ?? elementId;
        widget.SetXY(WidgetPackage.Number(element, "x", 0, source), WidgetPackage.Number(element, "y", 0, source));
        // Each side falls back to the size the widget already has. An image made from a 64 by 32
        // item with only width="100" ends up 100 by 32.
        widget.SetSize(WidgetPackage.Number(element, "width", widget.Width, source), WidgetPackage.Number(element, "height", widget.Height, source));
        widget.SetScale(WidgetPackage.Number(element, "scaleX", 1, source), WidgetPackage.Number(element, "scaleY", 1, source));
        widget.Alpha = WidgetPackage.Number(element, "alpha", 1, source);
        widget.Visible = Bool(element, "visible", true, source);
        // Falls back to the widget's current value, not to true, so a widget that starts out
        // untouchable stays so unless the attribute says otherwise.
        widget.Touchable = Bool(element, "touchable", widget.Touchable, source);
        if (widget is TextField { } field)
        {
            field.WordWrap = Bool(element, "wrap", false, source);
            field.AutoSize = Bool(element, "autosize", false, source);
        }

        // The url is assigned after fill, colour and size, so those are already set when the
        // loader receives it.
        if (widget is ImageLoader imageLoader && (string?)element.Attribute("url") is { Length: > 0 } url)
        {
            imageLoader.Url = url;
        }

        if (widget is Button button)
        {
            ApplyButton(button, element, key, owner, source);
        }

        if ((string?)element.Attribute("pages") is { Length: > 0 } pages)
        {
            BindPages(widget, parent, pages, source);
        }

        // The attribute is known to be present here, so the fallback relation is never used.
        if (element.Attribute("relation") is not null)
        {
            widget.AddRelation(parent, Enum<RelationType>(element, "relation", RelationType.Size, source));
        }

        return widget;
    }

    /// <summary>
    /// With a src the item is built first; without one, kind picks an empty container. The layout
    /// attribute is read only in the second case, as a list takes its layout in the constructor and
    /// cannot change it later.
    /// </summary>
    private static Container CreateContainerElement(XElement element, string kind, PackageItem owner, int depth, string source)
    {
        Container container;
        if ((string?)element.Attribute("src") is { Length: > 0 } src)
        {
            var item = Resolve(src, owner, source);
            container = WidgetFactory.Create(item, depth + 1) as Container
                ?? throw new WidgetPackageException($"{source}: <{kind} src=\"{src}\"> names an image, not a component");
        }
        else
        {
            container = kind switch
            {
                "button" => new Button(),
                "list" => new ListView(LayoutOf(element)),
                _ => new Container(),
            };
        }

        // Runs after the item is built, so attributes on the placing element override the
        // component's own, and those left out keep the built values. Short names here belong to
        // the owner's package, not to the placed item's.
        ApplyContainer(container, element, owner, source);
        return container;
    }

    /// <summary>The layout a list description asks for: horizontal, or vertical by default.</summary>
    internal static ListLayout LayoutOf(XElement element) =>
        (string?)element.Attribute("layout") == "horizontal" ? ListLayout.Horizontal : ListLayout.Vertical;

    private static void ApplyContainer(Container container, XElement element, PackageItem owner, string source)
    {
        if (element.Attribute("background") is not null)
        {
            container.BackgroundColor = ColorOf(element, "background", Color.Transparent, source);
        }

        container.Opaque = Bool(element, "opaque", container.Opaque, source);
        container.ClipChildren = Bool(element, "clip", container.ClipChildren, source);
        // A list has enabled scrolling in its constructor, so a scroll attribute on it is not
        // read.
        if (container is ListView list)
        {
            ApplyList(list, element, owner, source);
        }
        else if ((string?)element.Attribute("scroll") is { Length: > 0 })
        {
            container.EnableScrolling(Enum<ScrollDirection>(element, "scroll", ScrollDirection.Vertical, source));
        }

        // Must follow EnableScrolling, because a container without a pane has nowhere to store the
        // step and the attribute is then ignored.
        if (container.ScrollPane is { } pane && element.Attribute("scrollStep") is not null)
        {
            pane.ScrollStep = WidgetPackage.Number(element, "scrollStep", pane.ScrollStep, source);
        }
    }

    /// <summary>
    /// The order matters. The item URL and gaps are plain properties that trigger no layout, so
    /// they must be set before the calls that make and place items. The virtual mode comes before
    /// the count, or a plain list would first make a widget per item: for 1000 items 50 high
    /// without gaps, a virtual list 300 high shows only 6.
    /// </summary>
    private static void ApplyList(ListView list, XElement element, PackageItem owner, string source)
    {
        if ((string?)element.Attribute("item") is { Length: > 0 } item)
        {
            list.DefaultItem = Resolve(item, owner, source).Url;
        }

        list.LineGap = WidgetPackage.Number(element, "lineGap", list.LineGap, source);
        list.ColumnGap = WidgetPackage.Number(element, "columnGap", list.ColumnGap, source);
        // Loop wins when both flags are true. A false flag calls nothing, so it cannot turn off a
        // mode the list already has.
        if (Bool(element, "loop", false, source))
        {
            list.SetVirtualAndLoop();
        }
        else if (Bool(element, "virtual", false, source))
        {
            list.SetVirtual();
        }

        if (element.Attribute("count") is not null)
        {
            list.NumItems = (int)WidgetPackage.Number(element, "count", 0, source);
        }
    }

    private static void ApplyButton(Button button, XElement element, string key, PackageItem owner, string source)
    {
        // A title attribute, even an empty one, acts as the fallback for the localized text.
        // Without it the string table is still asked, and an empty answer keeps the title the
        // button already has.
        if ((string?)element.Attribute("title") is { } title)
        {
            button.Title = Localized(key, title);
        }
        else if (key.Length > 0 && StringTable.Get(key, string.Empty) is { Length: > 0 } localized)
        {
            button.Title = localized;
        }

        if ((string?)element.Attribute("icon") is { Length: > 0 } icon)
        {
            // Only the URL is formed here; unlike the sound below, the icon is not looked up at
            // this point.
            button.Icon = icon.StartsWith(PackageUrl.Scheme, StringComparison.Ordinal) ? icon : PackageUrl.ByName(owner.Package.Name, icon);
        }

        // A missing attribute keeps the current sound, an empty one silences the button, and
        // anything else must name a sound item.
        if ((string?)element.Attribute("sound") is { } sound)
        {
            if (sound.Length == 0)
            {
                button.Sound = null;
            }
            else
            {
                var item = Resolve(sound, owner, source);
                button.Sound = item.Type == PackageItemType.Sound
                    ? item.Package.GetSound(item)
                    : throw new WidgetPackageException($"{source}: sound '{sound}' of button '{button.Name}' is a {item.Type}");
            }
        }

        button.SoundVolume = WidgetPackage.Number(element, "volume", button.SoundVolume, source);
        if (element.Attribute("titleColor") is not null)
        {
            button.TitleColor = ColorOf(element, "titleColor", button.TitleColor, source);
        }

        button.TitleFontSize = WidgetPackage.Number(element, "titleSize", button.TitleFontSize, source);
    }

    /// <summary>
    /// Expects "controller:page,page", each page given by index or name. With pages main and home,
    /// "tab:0,home" splits at 3 and yields indexes 0 and 1. A missing or leading colon counts as an
    /// unknown controller.
    /// </summary>
    private static void BindPages(Widget widget, Container parent, string pages, string source)
    {
        var colon = pages.IndexOf(':', StringComparison.Ordinal);
        var controller = colon > 0 ? parent.GetController(pages[..colon]) : null;
        if (controller is null)
        {
            throw new WidgetPackageException($"{source}: element '{widget.Name}' shows on pages of unknown controller '{pages}'");
        }

        var list = new List<int>();
        foreach (var part in pages[(colon + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // A number is taken as an index before names are tried, so a page whose name is a
            // number is reached only by its position. A name that is not found gives -1 and fails
            // the range check.
            var index = int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : IndexOf(controller, part);
            if (index < 0 || index >= controller.PageCount)
            {
                throw new WidgetPackageException($"{source}: element '{widget.Name}' names page '{part}' that controller '{controller.Name}' lacks");
            }

            list.Add(index);
        }

        widget.ShowOnPages(controller, [.. list]);
    }

    /// <summary>
    /// The match is exact and case-sensitive, and the first of two equal names wins.
    /// </summary>
    private static int IndexOf(Controller controller, string page)
    {
        for (var i = 0; i < controller.PageCount; i++)
        {
            if (controller.PageNames[i] == page)
            {
                return i;
            }
        }

        return -1;
    }

    private static string Localized(string key, string fallback) => key.Length > 0 ? StringTable.Get(key, fallback) : fallback;

    /// <summary>
    /// A reference with the package scheme is used whole; a bare name is looked up in the owner's
    /// package. Callers never get null.
    /// </summary>
    private static PackageItem Resolve(string reference, PackageItem owner, string source)
    {
        var url = reference.StartsWith(PackageUrl.Scheme, StringComparison.Ordinal) ? reference : PackageUrl.ByName(owner.Package.Name, reference);
        return WidgetPackage.GetItemByUrl(url) ?? throw new WidgetPackageException($"{source}: no package item at '{url}' (is its package added?)");
    }

    /// <summary>
    /// Only lowercase "true" and "false" are accepted; "True", "1" or an empty value throws.
    /// </summary>
    private static bool Bool(XElement element, string attribute, bool fallback, string source)
    {
        var value = (string?)element.Attribute(attribute);
        return value switch
        {
            null => fallback,
            "true" => true,
            "false" => false,
            _ => throw new WidgetPackageException($"{source}: attribute {attribute}=\"{value}\" must be true or false"),
        };
    }

    private static Color ColorOf(XElement element, string attribute, Color fallback, string source)
    {
        var value = (string?)element.Attribute(attribute);
        if (value is null)
        {
            return fallback;
        }

        try
        {
            return Color.Parse(value);
        }
        catch (FormatException ex)
        {
            // Rethrown with the source and attribute so the faulty description can be found; the
            // parse error stays as the inner exception.
            throw new WidgetPackageException($"{source}: attribute {attribute}=\"{value}\" is not a colour", ex);
        }
    }

    private static T Enum<T>(XElement element, string attribute, T fallback, string source)
        where T : struct, System.Enum
    {
        var value = (string?)element.Attribute(attribute);
        if (value is null)
        {
            return fallback;
        }

        // TryParse also accepts numbers, so IsDefined is needed to reject undeclared ones. For
        // ScrollDirection, "both" and "1" pass, the latter as Horizontal, while "7" throws. The
        // full name System.Enum is required because this method hides the short one.
        return System.Enum.TryParse<T>(value, ignoreCase: true, out var parsed) && System.Enum.IsDefined(parsed)
            ? parsed
            : throw new WidgetPackageException($"{source}: attribute {attribute}=\"{value}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }
}
