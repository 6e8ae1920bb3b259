/*
 * Builds a card and a list for each side and stores them, with their labels, pictures and buy
 * controls, in classicSelect's fields. All four panels start 1000 units to the left or right of
 * centre. Items are numbered from 1 in handlers, prices and field names, while the catalogue is
 * indexed from 0, so number n reads entry n - 1. Build makes both cards through Card, then both
 * lists through List, and fills each list with one Row per catalogue item.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The dojo card and list on the left, the blade card and list on the right. A card shows the chosen item;
/// its "more" control swaps it for the list, where each row chooses its item or, while locked, buys it.
/// </summary>
internal static class SelectCards
{
    /// <summary>
    /// A 16:9 picture; the rows' 84 by 47 thumbnails keep nearly the same shape, so one sprite
    /// serves both without visible stretching.
    /// </summary>
    private static readonly Vector2 PictureSize = new(320, 180);
    /// <summary>
    /// The distance from one row to the next. The row itself is 6 less, which leaves a gap of 6
    /// between neighbours.
    /// </summary>
    private const float RowHeight = 60f;

    /// <summary>
    /// The cards' labels and pictures are written straight into the screen's fields by the out
    /// arguments, so those fields are set before the first catalogue texts are put in below.
    /// </summary>
    public static void Build(Transform layout, classicSelect s)
    {
        var left = Card(layout, "leftUI", "DOJO", -1000, s, s.onLeftMoreClick, out s.leftTopText, out s.leftMidText, out s.leftSprite);
        s.leftUI = left;
        SelectBars.Bounce(left, "leftIn");
        var right = Card(layout, "rightUI", "BLADE", 1000, s, s.onRightMoreClick, out s.rightTopText, out s.rightMidText, out s.rightSprite);
        s.rightUI = right;
        SelectBars.Bounce(right, "rightIn");
        // laid out with the first item, as a card stands before the screen fills it
        s.leftTopText.Text = SelectCatalogue.Dojos[0].Title;
        s.leftMidText.Text = SelectCatalogue.Dojos[0].Description;
        s.rightTopText.Text = SelectCatalogue.Blades[0].Title;
        s.rightMidText.Text = SelectCatalogue.Blades[0].Description;

        var dojos = List(layout, "leftScrollUI", "CHOOSE YOUR DOJO", -1000);
        s.leftScrollUI = dojos;
        for (var n = 1; n <= SelectCatalogue.Dojos.Count; n++)
        {
            // A for loop has one variable shared by every lambda made in it. Without this copy,
            // all rows of a six item list would later pass 7, the value that ended the loop.
            var number = n;
            var buy = Row(dojos.Transform, "Dojo", number, SelectCatalogue.Dojos[n - 1], () => s.onDojoClick(number), () => s.checkAndBuyDojo(number), s);
            // Number 1 has no case because Row returns null for it. An item past the last case
            // would still get a working row, but its buy control would reach no field, so a new
            // catalogue entry needs a field and a case here too.
            switch (number)
            {
                case 2: s.buyDojo2 = buy; break;
                case 3: s.buyDojo3 = buy; break;
                case 4: s.buyDojo4 = buy; break;
                case 5: s.buyDojo5 = buy; break;
                case 6: s.buyDojo6 = buy; break;
            }
        }

        var blades = List(layout, "rightScrollUI", "CHOOSE YOUR BLADE", 1000);
        s.rightScrollUI = blades;
        for (var n = 1; n <= SelectCatalogue.Blades.Count; n++)
        {
            var number = n;
            var buy = Row(blades.Transform, "Blade", number, SelectCatalogue.Blades[n - 1], () => s.onBladeClick(number), () => s.checkAndBuyBlade(number), s);
            switch (number)
            {
                case 2: s.buyBlade2 = buy; break;
                case 3: s.buyBlade3 = buy; break;
                case 4: s.buyBlade4 = buy; break;
                case 5: s.buyBlade5 = buy; break;
            }
        }
    }

    /// <summary>
    /// The name does double duty: it names the object and picks the side. Anything but "leftUI"
    /// gets the right card's child names and the blade picture.
    /// </summary>
    private static GameObject Card(Transform layout, string name, string caption, float startX, classicSelect s,
        Func<System.Collections.IEnumerator> more, out Label title, out Label description, out Sprite picture)
    {
        var card = UiKit.Group(layout, name, new Vector2(startX, 0));
        var t = card.Transform;
        var frame = UiKit.Panel(t, "Frame", new Vector2(0, 50), new Vector2(580, 400), UiArt.Get("panel"), Color.White);
        var f = frame.Transform;
        UiKit.Text(f, "Caption", caption, new Vector2(0, 168), 24, new Color(0.95f, 0.8f, 0.55f), width: 300);
        title = UiKit.Text(f, name == "leftUI" ? "leftTopText" : "rightTopText", "", new Vector2(0, 132), 42, UiKit.Gold, width: 540);
        picture = AtlasImage(f, name == "leftUI" ? "leftSprite" : "rightSprite", SelectArt.DojoSprites[0], new Vector2(0, 10), PictureSize);
        // The picture is made with the first dojo's sprite on either side; the right card then
        // switches to the first blade by name alone, within the same atlas.
        if (name != "leftUI") picture.SpriteName = SelectArt.BladeSprites[0];
        description = UiKit.Text(f, name == "leftUI" ? "leftMidText" : "rightMidText", "", new Vector2(0, -103), 24, width: 550);
        // The handler returns an IEnumerator rather than doing its work as a plain action, so the
        // screen object is handed over along with it.
        UiKit.Button(f, name == "leftUI" ? "leftMoreBtn" : "rightMoreBtn", "CHANGE", new Vector2(0, -157), new Vector2(220, 54), s, more, fontSize: 28);
        return card;
    }

    /// <summary>
    /// Makes an empty list with its caption. Row looks the panel up by the name "Frame", so that
    /// name must stay the same in both places.
    /// </summary>
    private static GameObject List(Transform layout, string name, string caption, float startX)
    {
        var list = UiKit.Group(layout, name, new Vector2(startX, 0));
        var frame = UiKit.Panel(list.Transform, "Frame", new Vector2(0, 50), new Vector2(600, 420), UiArt.Get("panel"), Color.White);
        UiKit.Text(frame.Transform, "Caption", caption, new Vector2(0, 182), 28, UiKit.Gold, width: 500);
        return list;
    }

    /// <summary>One entry of a list: the row chooses the item; its buy control, on the right, buys it. Returns the buy control.</summary>
    private static GameObject? Row(Transform list, string kind, int number, CatalogueItem item, Action choose, Action buy, classicSelect s)
    {
        var frame = list.Find("Frame")!;
        // Row 1 stands at 140 and row 6 at 140 - 5 * 60 = -160, with its lower edge at -187. The
        // frame is 420 high and ends at -210, so a seventh row, centred at -220, would fall
        // outside it.
        var y = 140f - (number - 1) * RowHeight;
        var row = UiKit.Button(frame, kind + number, "", new Vector2(0, y), new Vector2(548, RowHeight - 6), choose,
            tint: new Color(0.32f, 0.2f, 0.11f, 0.95f));
        // The scale stays small because the row is wide: 548 * 1.02 is about 559, still inside the
        // 600 wide frame.
        row.HoverScale = 1.02f;
        row.PressedScale = 0.98f;
        var r = row.Transform;
        AtlasImage(r, "Picture", item.Sprite, new Vector2(-225, 0), new Vector2(84, 47));
        // Title and description differ in width, so their centres differ to give both the same
        // left edge: -50 - 125 and -5 - 170 are both -175, just right of the thumbnail.
        UiKit.Text(r, "Title", item.Title, new Vector2(-50, 11), 24, UiKit.Gold, TextAlignment.Left, width: 250);
        UiKit.Text(r, "Description", item.Description, new Vector2(-5, -13), 15, align: TextAlignment.Left, width: 340);
        // The first item is not for sale: its row gets neither an owned mark nor a buy control,
        // and the caller receives null.
        if (number == 1) return null;
        // Under the buy control, so it shows only once the item is owned and the control is gone.
        var owned = UiKit.Text(r, "Owned", "OWNED", new Vector2(205, 0), 22, new Color(0.6f, 1f, 0.5f), width: 130);
        // One step above the row's own face, so that the face does not cover the label.
        owned.Depth = row.TargetGraphic!.Depth + 1;
        var button = UiKit.Button(r, "buy" + kind + number, "", new Vector2(205, 0), new Vector2(124, 42), buy,
            tint: new Color(0.9f, 0.55f, 0.1f));
        // Inserted at the front, so the click effect comes before the purchase handler in the
        // list.
        button.OnClick.Insert(0, s.PlayBtnClickFx);
        UiKit.Image(button.Transform, "Star", UiArt.Get("star"), new Vector2(-38, 0), new Vector2(30, 30));
        // The price depends on the number alone, so dojo 3 and blade 3 cost the same. The
        // invariant culture keeps the text independent of the player's regional settings.
        UiKit.Text(button.Transform, "Price", SelectCatalogue.Price(number).ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(16, 0), 24, width: 90);
        return button.GameObject;
    }

    /// <summary>
    /// Sets the atlas and sprite name besides the texture, so that the picture can later be changed
    /// through SpriteName alone, as Card does for the blade side.
    /// </summary>
    private static Sprite AtlasImage(Transform parent, string name, string sprite, Vector2 at, Vector2 size)
    {
        var image = UiKit.Image(parent, name, SelectArt.Get(sprite), at, size);
        image.Atlas = SelectArt.CatalogueAtlas;
        image.SpriteName = sprite;
        return image;
    }
}
