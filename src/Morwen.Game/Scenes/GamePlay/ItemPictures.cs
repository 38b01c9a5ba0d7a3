using Morwen.Engine;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The pictures of the things the player carries and collects, taken from the things themselves as
/// the street builds them: each inventory entry and each held-object icon shows the object it stands for.
/// </summary>
public static class ItemPictures
{
    /// <summary>Where each inventory entry's thing lies, in entry order: its house and its name there, as the houses' plans list them.</summary>
    public static (int House, string Name)[] Inventory => [.. HousePlans.Inventory.Select(e => (HousePlans.HouseOfSlot(e.Slot), e.Thing))];

    /// <summary>The held-object icons of the HUD by the name of the thing each shows.</summary>
    public static (string Name, SceneObject Icon)[] Held(HudRefs hud) =>
        [("Key", hud.RedKeyPng), ("OriginalKey", hud.OrignalKeyPng), ("water_can", hud.WaterCanPng), ("Meat", hud.MeatPng)];

    /// <summary>The name of the picture widget under a slot or an icon.</summary>
    public const string PictureName = "Picture";

    public static void Wire(GamePlayRefs refs)
    {
        var hud = refs.Hud;
        for (var i = 0; i < hud.InventorySlots.Length && i < Inventory.Length; i++)
        {
            var (house, name) = Inventory[i];
            Show(hud.InventorySlots[i], Thing(refs, name, house));
        }
        foreach (var (name, icon) in Held(hud)) Show(icon, Thing(refs, name));
    }

    /// <summary>The named thing of the given house, or of the first house along the street that has one.</summary>
    private static SceneObject? Thing(GamePlayRefs refs, string name, int house = 0)
    {
        if (house >= 1 && house <= refs.Houses.Length && refs.House(house).Has(name)) return refs.House(house)[name];
        foreach (var h in refs.Houses)
            if (h.Has(name)) return h[name];
        Log.Error("No house holds \"" + name + "\" to take its picture from");
        return null;
    }

    private static void Show(SceneObject holder, SceneObject? thing)
    {
        if (thing is null || holder.Transform.Find(PictureName)?.SceneObject.Get<ShapeImage>() is not { } picture) return;
        picture.Shapes = ShapeSet.Capture(thing);
    }
}

/// <summary>
/// One slot of the inventory panel, as the panel opens: the thing's picture in its colours with "Found"
/// under its name once it is found, a dark shadow of it with "Not found yet" before.
/// </summary>
public sealed class InventorySlotLook : Component
{
    public static readonly Color FoundInk = new(0.95f, 0.8f, 0.4f);
    public static readonly Color Shadow = new(0.02f, 0.02f, 0.03f, 0.85f);

    /// <summary>The inventory entry the slot shows.</summary>
    public int Entry;
    public ShapeImage? Picture;
    public Text? NameText, MarkText;

    public bool Found { get; private set; }

    protected override void OnActivated()
    {
        var items = SceneObject.FindObjectOfType<InventoryManager>()?.items;
        Found = items is not null && Entry < items.Count && items[Entry].IsFound();
        if (Picture is not null) Picture.Color = Found ? Color.White : Shadow;
        if (NameText is not null) NameText.Color = Found ? InterfaceKit.Ink : InterfaceKit.DimInk;
        if (MarkText is null) return;
        MarkText.Value = Found ? "Found" : "Not found yet";
        MarkText.Color = Found ? FoundInk : InterfaceKit.DimInk.WithAlpha(0.8f);
    }
}

/// <summary>The line under the inventory's title that counts what is found, as the panel opens.</summary>
public sealed class InventoryCount : Component
{
    public Text? Line;

    protected override void OnActivated()
    {
        var items = SceneObject.FindObjectOfType<InventoryManager>()?.items;
        if (Line is null || items is null) return;
        var found = 0;
        for (var i = 0; i < items.Count; i++)
            if (items[i].IsFound()) found++;
        Line.Value = found + " of " + items.Count + " found";
    }
}
