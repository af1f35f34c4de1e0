using Kashi.Engine.Core;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.Scenes;

/// <summary>What the screen rules look for on the screen as it stands: each gives the faults it finds, named by the screen.</summary>
internal static class ScreenChecks
{
    internal static bool IsPersianLetter(char c) => c is >= '\u0600' and <= '\u06FF' or >= '\uFB50' and <= '\uFEFF';

    /// <summary>
    /// A text the player typed (an entry field's own text or its placeholder) may be in any script, and the
    /// settings page offers Persian under its own name, so that a player who cannot read English finds it.
    /// </summary>
    internal static bool IsTyped(Label label) => label.SceneObject.GetComponentInParent<EntryField>() is not null
        || label.SceneObject.Parent?.Name.StartsWith("Language ", StringComparison.Ordinal) == true;

    internal static List<string> PersianLabels(string screen) => World.FindAll<Label>()
        .Where(l => l.IsActiveAndEnabled && !IsTyped(l) && l.DisplayedText.Any(IsPersianLetter))
        .Select(l => $"{screen}: {l.SceneObject.Parent?.Name}/{l.SceneObject.Name} '{l.DisplayedText}'")
        .ToList();

    /// <summary>Shown labels of an English screen laid out right to left, which puts a sentence's stops and numbers on the wrong side.</summary>
    internal static List<string> RightToLeftLabels(string screen) => World.FindAll<Label>()
        .Where(l => l.IsActiveAndEnabled && l.RightToLeft && !IsTyped(l) && l.DisplayedText.Any(char.IsLetterOrDigit))
        .Select(l => $"{screen}: {l.SceneObject.Parent?.Name}/{l.SceneObject.Name} '{l.DisplayedText}'")
        .ToList();

    private static string Currency => Kashi.Game.Shop.ShopTexts.Get(Kashi.Game.Shop.ShopTexts.Shop).Get(GameLocalization.Type.Tile, 1).Text ?? "?";

    /// <summary>
    /// Shown prices (the rows' and the bank's, and any text with the currency word) that lack the currency
    /// or write their number in another script or with another separator than the language shown.
    /// </summary>
    internal static List<string> PriceFaults(string screen)
    {
        var persian = LanguageState.Current == Language.Persian;
        var prices = World.FindAll<Kashi.Game.Shop.ShopPackage>()
            .SelectMany(r => new[] { r.package.Price, r.package.DiscountPrice })
            .Concat(World.FindAll<Kashi.Game.Shop.PiggyBank>().Select(b => b.Settings.Price))
            .OfType<Label>()
            .Concat(World.FindAll<Label>().Where(l => l.DisplayedText.Contains(Currency, StringComparison.Ordinal)))
            .Where(l => l.IsActiveAndEnabled && l.DisplayedText.Any(char.IsDigit))
            .Distinct();
        var faults = new List<string>();
        foreach (var label in prices)
        {
            var text = label.DisplayedText;
            var digits = text.Where(char.IsDigit).ToList();
            var separators = Enumerable.Range(1, Math.Max(0, text.Length - 2))
                .Where(i => char.IsDigit(text[i - 1]) && char.IsDigit(text[i + 1]) && !char.IsDigit(text[i]))
                .Select(i => text[i]);
            var fault = !text.Contains(Currency, StringComparison.Ordinal) ? "no currency"
                : digits.Any(d => persian ? char.IsAsciiDigit(d) : !char.IsAsciiDigit(d)) ? "digits of another script"
                : separators.Any(c => c != (persian ? Kashi.Game.Shop.GameShop.PersianGroupSeparator : ',')) ? "another separator"
                : null;
            if (fault is not null)
            {
                faults.Add($"{screen}: {label.SceneObject.Parent?.Name}/{label.SceneObject.Name} '{text}': {fault}");
            }
        }

        return faults;
    }

    /// <summary>
    /// Shown lists of packs with no pack in them, a badge that two packs of one panel share, and a pack that
    /// holds no less of anything than another and more of something, yet costs less.
    /// </summary>
    internal static List<string> PackFaults(string screen)
    {
        var faults = new List<string>();
        var rows = World.FindAll<Kashi.Game.Shop.ShopPackage>(includeInactive: true)
            .Where(r => r.SceneObject.GetComponentInParent<FadeGroup>() is { SceneObject.ActiveInHierarchy: true })
            .GroupBy(r => r.SceneObject.GetComponentInParent<FadeGroup>()!);
        foreach (var panel in rows)
        {
            var shown = panel.Where(r => r.SceneObject.ActiveInHierarchy).ToList();
            if (shown.Count == 0)
            {
                faults.Add($"{screen}: {panel.Key.SceneObject.Name} lists no pack");
                continue;
            }

            faults.AddRange(shown.Where(r => r.package.BestValue is { ActiveInHierarchy: true })
                .GroupBy(r => r.package.BestValueName?.DisplayedText)
                .Where(g => g.Count() > 1)
                .Select(g => $"{screen}: {panel.Key.SceneObject.Name} shows '{g.Key}' on {g.Count()} packs"));
            // The gold passes give the pass's gold track, which no counted good holds: they compare with nothing.
            var counted = shown.Where(r => r.ProductID is not (Kashi.Game.Shop.GameProducts.PassGoldId or Kashi.Game.Shop.GameProducts.PassSpecialId)).ToList();
            foreach (var more in counted)
            {
                foreach (var less in counted)
                {
                    var (a, b) = (Kashi.Game.Shop.GameProducts.GetPackage(more.ProductID), Kashi.Game.Shop.GameProducts.GetPackage(less.ProductID));
                    long[] x = [a.Coins, a.Undo, a.Shuffle, a.Return, a.Magnet, a.Slot, a.Heart];
                    long[] y = [b.Coins, b.Undo, b.Shuffle, b.Return, b.Magnet, b.Slot, b.Heart];
                    if (x.Zip(y).All(p => p.First >= p.Second) && x.Zip(y).Any(p => p.First > p.Second)
                        && Kashi.Game.Shop.GameProducts.DefaultPrice(more.ProductID) < Kashi.Game.Shop.GameProducts.DefaultPrice(less.ProductID))
                    {
                        faults.Add($"{screen}: {more.SceneObject.Name} ({more.ProductID}) gives more than {less.SceneObject.Name} ({less.ProductID}) for less");
                    }
                }
            }
        }

        return faults;
    }

    /// <summary>Shown reward slots without a picture, or with a count badge that shows no count.</summary>
    internal static List<string> BlankRewardSlots(string screen) => World.FindAll<Kashi.Game.Shop.RewardScript>()
        .Where(r => r.IsActiveAndEnabled)
        .Where(r => r.Icon is not { IsActiveAndEnabled: true, Sprite: not null }
            || (r.BoosterRoot is { ActiveInHierarchy: true } && string.IsNullOrEmpty(r.BoosterNumber?.DisplayedText)))
        .Select(r => $"{screen}: {r.SceneObject.Parent?.Name}/{r.SceneObject.Name} shows {(r.Icon?.Sprite is null ? "no picture" : "an empty count")}")
        .ToList();

    /// <summary>Shown headings in the cards' title colour drawn without their outline, pale on the cream cards.</summary>
    internal static List<string> PlainHeadings(string screen) => World.FindAll<Label>()
        .Where(l => l.IsActiveAndEnabled && l.Color == PanelParts.Title && l.DisplayedText.Any(char.IsLetter) && !(l.Font ?? string.Empty).Contains("Outline", StringComparison.Ordinal))
        .Select(l => $"{screen}: {l.SceneObject.Parent?.Name}/{l.SceneObject.Name} '{l.DisplayedText}' in {l.Font}")
        .ToList();

    /// <summary>Shown progress bars that do not fill from the side a line of the shown language starts from.</summary>
    internal static List<string> UnmirroredBars(string screen) => World.FindAll<Kashi.Game.Ui.Widgets.ProgressBar>()
        .Where(b => b.IsActiveAndEnabled && b.Linear.Bar is { IsActiveAndEnabled: true } bar && bar.Reversed != LanguageState.IsRightToLeft)
        .Select(b => $"{screen}: {b.SceneObject.Parent?.Name}/{b.SceneObject.Name} fills from the {(b.Linear.Bar!.Reversed ? "right" : "left")}")
        .ToList();

    /// <summary>
    /// Shown counts of progress bars ("count / most") that put the most first: digits keep their run left to
    /// right in either language, so the count reads first, as the bar's fill does.
    /// </summary>
    internal static List<string> CountsAfterTheirMost(string screen) => World.FindAll<Kashi.Game.Ui.Widgets.ProgressBar>()
        .Where(b => b.IsActiveAndEnabled && b.Linear.Progress is { IsActiveAndEnabled: true })
        .Select(b => (Bar: b, Text: b.Linear.Progress!.DisplayedText))
        .Where(x => Numbers(x.Text) is [var count, var most] && count > most)
        .Select(x => $"{screen}: {x.Bar.SceneObject.Parent?.Name}/{x.Bar.SceneObject.Name} reads '{x.Text}'")
        .ToList();

    /// <summary>The numbers of a text, in either script's digits, in the order they are written.</summary>
    private static long[] Numbers(string text) => System.Text.RegularExpressions.Regex.Matches(
            new string(text.Select(c => c is >= '\u06F0' and <= '\u06F9' ? (char)('0' + (c - '\u06F0')) : c).ToArray()), "[0-9]+")
        .Select(m => long.Parse(m.Value, System.Globalization.CultureInfo.InvariantCulture))
        .ToArray();

    /// <summary>Shown texts that still hold a placeholder for a number or a name, as "Level {0}".</summary>
    internal static List<string> Placeholders(string screen) => World.FindAll<Label>()
        .Where(l => l.IsActiveAndEnabled && System.Text.RegularExpressions.Regex.IsMatch(l.DisplayedText, @"\{\w+\}"))
        .Select(l => $"{screen}: {l.SceneObject.Parent?.Name}/{l.SceneObject.Name} '{l.DisplayedText}'")
        .ToList();

    /// <summary>The part of an element on screen (pixels) that no scroll view's mask hides.</summary>
    internal static Engine.Drawing.Rect Visible(SceneObject element)
    {
        var canvas = Canvas.RootOf(element)!;
        var bounds = element.GetComponent<RectTransform>()!.CanvasBounds;
        var (a, b) = (canvas.ToScreen(bounds.Min), canvas.ToScreen(bounds.Max));
        var rect = Engine.Drawing.Rect.FromMinMax(System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
        if (RectMask.ClipOf(element, out var clip))
        {
            var min = System.Numerics.Vector2.Max(rect.Min, clip.Min);
            var max = System.Numerics.Vector2.Max(min, System.Numerics.Vector2.Min(rect.Max, clip.Max));
            rect = Engine.Drawing.Rect.FromMinMax(min, max);
        }

        return rect;
    }

    /// <summary>A shown progress bar: the track that holds a horizontally filled picture.</summary>
    internal static IEnumerable<SceneObject> ShownBars() => World.FindAll<Image>()
        .Where(i => i.IsActiveAndEnabled && i.Type == Engine.Ui.ImageType.Filled && i.FillMethod == Engine.Ui.FillMethod.Horizontal)
        .Select(i => i.SceneObject.Parent)
        .OfType<SceneObject>()
        .Where(t => t.GetComponent<RectTransform>() is not null)
        .Distinct();

    /// <summary>
    /// Pairs of shown buttons of one panel (or of one canvas outside any panel, as the home page's), or a
    /// button and a progress bar, whose rectangles cross, so one covers part of the other.
    /// </summary>
    internal static List<string> OverlappingButtons(string screen)
    {
        var buttons = World.FindAll<Button>()
            .Where(b => b.IsActiveAndEnabled && b.SceneObject.GetComponent<RectTransform>() is not null)
            .Select(b => (Element: b.SceneObject, Bar: false));
        var shown = buttons.Concat(ShownBars().Select(t => (Element: t, Bar: true)))
            .Where(x => Canvas.RootOf(x.Element) is not null)
            .Select(x => (x.Element, x.Bar, Bounds: Visible(x.Element), Panel: (Component?)x.Element.GetComponentInParent<FadeGroup>() ?? Canvas.RootOf(x.Element), Window: x.Element.GetComponentInParent<Engine.Animation.Animator>()))
            .Where(x => x.Panel is not null && x.Bounds.Width > 0 && x.Bounds.Height > 0)
            .ToList();
        var faults = new List<string>();
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                if ((a.Bar && b.Bar) || a.Panel != b.Panel || a.Element.IsChildOf(b.Element) || b.Element.IsChildOf(a.Element))
                {
                    continue;
                }

                // A bar is measured against the buttons of its own window: a window popped over it hides it.
                if ((a.Bar || b.Bar) && a.Window != b.Window)
                {
                    continue;
                }

                var across = Math.Min(a.Bounds.XMax, b.Bounds.XMax) - Math.Max(a.Bounds.X, b.Bounds.X);
                var down = Math.Min(a.Bounds.YMax, b.Bounds.YMax) - Math.Max(a.Bounds.Y, b.Bounds.Y);
                if (across > 0.5f && down > 0.5f)
                {
                    faults.Add($"{screen}: {a.Element.Parent?.Name}/{a.Element.Name} over {b.Element.Parent?.Name}/{b.Element.Name}");
                }
            }
        }

        return faults;
    }

    /// <summary>Shown close buttons that lie over the title ribbon of their own card.</summary>
    internal static List<string> ClosesOverRibbons(string screen) => World.FindAll<Button>()
        .Where(b => b.IsActiveAndEnabled && b.SceneObject.Name.Contains("close", StringComparison.OrdinalIgnoreCase) && b.SceneObject.Parent is not null)
        .SelectMany(b => b.SceneObject.Parent!.GetComponentsInChildren<RectTransform>()
            .Select(r => r.SceneObject)
            .Where(r => r.ActiveInHierarchy && r.Name.Equals("ribbon", StringComparison.OrdinalIgnoreCase))
            .Where(r =>
            {
                var (a, c) = (Visible(r), Visible(b.SceneObject));
                return Math.Min(a.XMax, c.XMax) - Math.Max(a.X, c.X) > 0.5f && Math.Min(a.YMax, c.YMax) - Math.Max(a.Y, c.Y) > 0.5f;
            })
            .Select(r => $"{screen}: {b.SceneObject.Parent!.Parent?.Name}/{b.SceneObject.Parent.Name}: the close button lies over the ribbon"))
        .ToList();

    /// <summary>
    /// Shown corner close buttons that stand on the side where a line of the shown language ends (the right
    /// in Persian, the left in English): every panel keeps its cross in the same corner, the one a line starts
    /// from. A close button in the middle of its card (a caption button) has no corner to keep.
    /// </summary>
    internal static List<string> CloseButtonsOnTheWrongSide(string screen) => World.FindAll<Button>()
        .Where(b => b.IsActiveAndEnabled && b.SceneObject.Name.Equals("close", StringComparison.OrdinalIgnoreCase) && b.SceneObject.Parent?.GetComponent<RectTransform>() is not null)
        .Select(b => (Button: b, At: Visible(b.SceneObject).Center.X, Card: Visible(b.SceneObject.Parent!)))
        .Where(x => Math.Abs(x.At - x.Card.Center.X) > x.Card.Width * 0.2f && x.At < x.Card.Center.X != LanguageState.IsRightToLeft)
        .Select(x => $"{screen}: {x.Button.SceneObject.Parent!.Parent?.Name}/{x.Button.SceneObject.Parent.Name}: the close button stands at the {(x.At < x.Card.Center.X ? "left" : "right")}")
        .ToList();

    /// <summary>
    /// Shown one-line texts that run under a picture drawn over them in their own box (a count under the
    /// box's plus mark, a caption under its button's icon): the text's own extent is measured, not its
    /// rectangle. What is drawn before the text stands behind it, and a plate that holds it whole does not count.
    /// </summary>
    internal static List<string> TextsIntoPictures(string screen)
    {
        var faults = new List<string>();
        foreach (var label in World.FindAll<Label>().Where(l => l.IsActiveAndEnabled && !l.Wrap && l.DisplayedText.Trim().Length > 0 && l.SceneObject.Parent is not null))
        {
            var box = Visible(label.SceneObject);
            var rect = label.RectTransform;
            if (box.Width <= 0f || box.Height <= 0f || rect.Width <= 0f)
            {
                continue;
            }

            var width = Math.Min(label.PreferredWidth, rect.Width) * (box.Width / rect.Width);
            var x = label.Alignment switch
            {
                TextAlignment.Left or TextAlignment.TopLeft or TextAlignment.BottomLeft => box.X,
                TextAlignment.Right or TextAlignment.TopRight or TextAlignment.BottomRight => box.XMax - width,
                _ => box.Center.X - (width / 2f),
            };
            var drawn = label.SceneObject.SiblingIndex;
            foreach (var beside in label.SceneObject.Parent!.Children.Where(c => c.SiblingIndex > drawn && c.ActiveInHierarchy && c.GetComponent<Image>() is { Enabled: true }))
            {
                var picture = Visible(beside);
                if (picture.X <= box.X + 1f && picture.XMax >= box.XMax - 1f && picture.Y <= box.Y + 1f && picture.YMax >= box.YMax - 1f)
                {
                    continue;
                }

                var across = Math.Min(picture.XMax, x + width) - Math.Max(picture.X, x);
                var down = Math.Min(picture.YMax, box.YMax) - Math.Max(picture.Y, box.Y);
                if (across > 2f && down > 2f)
                {
                    faults.Add($"{screen}: {label.SceneObject.Parent.Name}/{label.SceneObject.Name} '{label.DisplayedText}' runs {across:F0} px under {beside.Name}");
                }
            }
        }

        return faults;
    }

    /// <summary>Shown scrolling lists on screen with nothing shown in them and no note that says why.</summary>
    internal static List<string> EmptyLists(string screen) => World.FindAll<ScrollView>()
        .Where(v => v.IsActiveAndEnabled && v.Content is { } content && !content.SceneObject.Children.Any(c => c.ActiveSelf))
        .Where(v => Kashi.Game.DevTools.Autoplay.ScreenReader.PointOf(v.SceneObject) is { } at && Kashi.Game.DevTools.Autoplay.ScreenReader.OnScreen(at))
        .Where(v => !v.SceneObject.GetComponentsInChildren<Label>().Any(l => l.IsActiveAndEnabled && l.DisplayedText.Length > 0 && !l.SceneObject.IsChildOf(v.Content!.SceneObject)))
        .Select(v => $"{screen}: {v.SceneObject.Parent?.Name}/{v.SceneObject.Name} shows an empty list")
        .ToList();

    /// <summary>
    /// Shown countdown clocks ("mm:ss" or "hh:mm:ss", either script) whose parts do not read as the time
    /// their countdown has left, and running countdowns of the top bar that show nothing.
    /// </summary>
    internal static List<string> ClockFaults(string screen)
    {
        var faults = new List<string>();
        foreach (var watch in World.FindAll<Kashi.Game.Ui.Widgets.CountdownComponent>().Where(w => w.IsActiveAndEnabled && !w.StopUpdate))
        {
            foreach (var entry in watch.Settings.Where(e => e.Started && !e.TimedOut && e.DateWrite is { SceneObject.IsDestroyed: false }))
            {
                if (entry.DateWrite!.SceneObject.GetComponent<Label>() is not { IsActiveAndEnabled: true } label)
                {
                    continue;
                }

                var shown = new string(label.DisplayedText.Select(c => c is >= '\u06F0' and <= '\u06F9' ? (char)('0' + (c - '\u06F0')) : c).ToArray());
                if (shown.Length == 0)
                {
                    faults.Add($"{screen}: {label.SceneObject.Parent?.Name}/{label.SceneObject.Name} shows nothing while its countdown runs");
                    continue;
                }

                var parts = shown.Split(':');
                if (parts.Length < 2 || !parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit)))
                {
                    continue;
                }

                var seconds = parts.Aggregate(0L, (total, p) => (total * 60) + long.Parse(p, System.Globalization.CultureInfo.InvariantCulture));
                if (Math.Abs(seconds - entry.RemainingSpan.Duration().TotalSeconds) > 2)
                {
                    faults.Add($"{screen}: {label.SceneObject.Parent?.Name}/{label.SceneObject.Name} shows '{label.DisplayedText}' with {entry.RemainingSpan.Duration():hh\\:mm\\:ss} left");
                }
            }
        }

        return faults;
    }

    /// <summary>The most a card may leave empty between two of its shown parts (canvas units): about a button's height.</summary>
    internal const float MostEmptyBand = 120f;

    /// <summary>
    /// Bands across a card, between its top and its bottom, where none of its shown parts stands and that
    /// are taller than <paramref name="most"/>: the room of something that is not there (an offer not made).
    /// </summary>
    internal static List<string> EmptyBands(string screen, RectTransform card, float most)
    {
        var parts = card.SceneObject.Children
            .Where(c => c.ActiveInHierarchy)
            .Select(c => c.GetComponent<RectTransform>())
            .OfType<RectTransform>()
            .Select(r => (r.SceneObject.Name, Bounds: r.CanvasBounds))
            .OrderByDescending(p => p.Bounds.YMax)
            .ToList();
        var faults = new List<string>();
        var edge = card.CanvasBounds.YMax;
        var above = "the top";
        foreach (var (name, bounds) in parts)
        {
            if (edge - bounds.YMax > most)
            {
                faults.Add($"{screen}: {edge - bounds.YMax:F0} empty between {above} and {name} (card {card.CanvasBounds.Height:F0} {card.SizeDelta})");
            }

            if (bounds.YMin < edge)
            {
                edge = bounds.YMin;
                above = name;
            }
        }

        if (edge - card.CanvasBounds.YMin > most)
        {
            faults.Add($"{screen}: {edge - card.CanvasBounds.YMin:F0} empty between {above} and the bottom");
        }

        return faults;
    }

    /// <summary>How much the gaps between a card's stacked parts may differ (canvas units): a little under a line of text.</summary>
    internal const float MostGapSpread = 40f;

    /// <summary>
    /// A card whose parts stacked down its middle do not sit evenly: the gaps between them, and from the
    /// card's edges (under a title ribbon standing over its top edge), differ by more than <paramref name="most"/>.
    /// Parts off the middle line (a corner's close button, a badge) and parts standing out of the card (a
    /// ribbon, a glow) do not count; a scrolling list counts by the rows it shows.
    /// </summary>
    internal static List<string> UnevenGaps(string screen, RectTransform card, float most)
    {
        var box = card.CanvasBounds;
        var middle = box.Center.X;
        var top = box.YMax;
        var spans = new List<(string Name, float Low, float High)>();
        foreach (var part in card.SceneObject.Children.Where(c => c.ActiveInHierarchy).Select(c => c.GetComponent<RectTransform>()).OfType<RectTransform>())
        {
            var b = part.CanvasBounds;
            if (b.X > middle || b.XMax < middle)
            {
                continue;
            }

            // A column laid out by its rows counts by the rows it shows.
            if (part.SceneObject.GetComponent<VerticalLayout>() is not null && part.SceneObject.GetComponent<ScrollView>() is null)
            {
                spans.AddRange(part.SceneObject.Children.Where(c => c.ActiveInHierarchy).Select(c => c.GetComponent<RectTransform>()!.CanvasBounds)
                    .Select(r => (part.SceneObject.Name + " row", r.Y, r.YMax)));
                continue;
            }

            if (b.YMax > box.YMax + 1f || b.Y < box.Y - 1f)
            {
                // A ribbon over the top edge: the card's room starts under it.
                if (b.YMax > box.YMax + 1f && box.YMax - b.Y > 0f && box.YMax - b.Y < b.Height * 0.75f && b.Width < box.Width)
                {
                    top = Math.Min(top, b.Y);
                }

                continue;
            }

            if (part.SceneObject.GetComponent<ScrollView>() is { Content: { } content })
            {
                var rows = content.SceneObject.Children.Where(c => c.ActiveInHierarchy).Select(c => c.GetComponent<RectTransform>()!.CanvasBounds).ToList();
                foreach (var row in rows)
                {
                    spans.Add((part.SceneObject.Name + " row", Math.Max(row.Y, b.Y), Math.Min(row.YMax, b.YMax)));
                }

                continue;
            }

            spans.Add((part.SceneObject.Name, b.Y, b.YMax));
        }

        // Parts that overlap down the card make one band.
        var bands = new List<(string Name, float Low, float High)>();
        foreach (var span in spans.Where(s => s.High > s.Low).OrderByDescending(s => s.High))
        {
            if (bands.Count > 0 && span.High > bands[^1].Low)
            {
                bands[^1] = (bands[^1].Name, Math.Min(bands[^1].Low, span.Low), bands[^1].High);
            }
            else
            {
                bands.Add(span);
            }
        }

        var gaps = new List<(string Between, float Size)>();
        var edge = (Name: "the top", Low: top);
        foreach (var band in bands)
        {
            gaps.Add(($"{edge.Name} and {band.Name}", edge.Low - band.High));
            edge = (band.Name, band.Low);
        }

        gaps.Add(($"{edge.Name} and the bottom", edge.Low - box.Y));
        var (least, widest) = (gaps.MinBy(g => g.Size), gaps.MaxBy(g => g.Size));
        return widest.Size - least.Size > most
            ? [$"{screen}: {widest.Size:F0} between {widest.Between}, {least.Size:F0} between {least.Between}"]
            : [];
    }

    /// <summary>Shown controls outside <paramref name="card"/> that a tap would still reach while it stands over the scene.</summary>
    internal static List<string> ReachableBeside(string screen, SceneObject card) =>
        Kashi.Game.DevTools.Autoplay.ScreenReader.Reachable()
            .Where(t => t.Object != card && !t.Object.IsChildOf(card))
            .Select(t => $"{screen}: {t.Path} takes a tap beside the card")
            .ToList();
}
