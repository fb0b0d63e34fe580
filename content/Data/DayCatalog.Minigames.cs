/*
 * Checks that an order's shelf and VIP fields agree with the kind of order it is. An index without
 * its matching kind is refused, as is an order of both kinds, and a VIP order must also name a
 * known picture. The first breach ends the check through Fail. GetString and GetInt32 throw on the
 * wrong JSON kind, so the fields' kinds must be checked before this runs.
 */
using System.Text.Json;
using SoleRegister.Game;

namespace SoleRegister.Content;

public sealed partial class DayCatalog
{
    /// <summary>Shelf layouts the store builds; an order's <c>indexOfShelf</c> picks one.</summary>
    public const int ShelfLayouts = 3;
    /// <summary>Workshop models; a VIP order's <c>indexOfVip</c> picks one.</summary>
    public const int VipModels = 2;
    /// <summary>The pictures a VIP's speech bubble can show, by model.</summary>
    public static readonly string[] VipPictures = ["Workshop/ShoeRunner", "Workshop/ShoeHighTop"];

    private sealed partial class Reader
    {
        /// <summary>A shelf order must name a layout the store has; a VIP order a model, and a picture of it.</summary>
        private void CheckMinigameFields(JsonElement order, string path, string who)
        {
            // An order without gameType counts as not shelf-sorting. The name comes from the enum
            // member, so renaming that member also changes the text the data files must use.
            bool shelf = order.TryGetProperty("gameType", out var type) && type.GetString() == nameof(ShoePurchaseScriptableObject.TypeOfGame.ShoeSortingOnShelf);
            bool vip = Flag(order, "isVIP");
            if (order.TryGetProperty("indexOfShelf", out var shelfIndex))
            {
                if (!shelf)
                    Fail(path + ".indexOfShelf", $"{who} is not a shelf-sorting order (\"gameType\": \"ShoeSortingOnShelf\"), so indexOfShelf has no use; leave it out");
                // With three layouts, 2 passes and 3 is refused.
                if (shelfIndex.GetInt32() >= ShelfLayouts)
                    Fail(path + ".indexOfShelf", $"{who}: expected a shelf layout from 0 to {ShelfLayouts - 1}; found {shelfIndex.GetInt32()}");
            }
            if (vip && shelf)
                Fail(path + ".isVIP", $"{who} is a shelf-sorting order; a VIP's shoe is made in the workshop, so expected one or the other");
            if (order.TryGetProperty("indexOfVip", out var vipIndex))
            {
                if (!vip)
                    Fail(path + ".indexOfVip", $"{who} is not a VIP order (\"isVIP\": true), so indexOfVip has no use; leave it out");
                if (vipIndex.GetInt32() >= VipModels)
                    Fail(path + ".indexOfVip", $"{who}: expected a workshop model from 0 to {VipModels - 1}; found {vipIndex.GetInt32()}");
            }
            // Orders that are not VIP are done here; only a VIP needs a picture.
            if (!vip)
                return;
            if (!order.TryGetProperty("customizableShoeSprite", out var picture))
                Fail(path, $"{who} is a VIP order: expected \"customizableShoeSprite\", the picture in their speech bubble ({string.Join(", ", VipPictures)})");
            // The match is exact, including case, and a null picture is refused too because the
            // list holds no null.
            if (Array.IndexOf(VipPictures, picture.GetString()) < 0)
                Fail(path + ".customizableShoeSprite", $"{who}: expected one of {string.Join(", ", VipPictures)}; found \"{picture.GetString()}\"");
        }
    }
}
