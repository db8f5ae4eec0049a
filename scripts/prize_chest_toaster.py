#!/usr/bin/env python3
"""Writes the machines' prize-chest toaster (content/resources/SlotUI/PrizeChestToaster.json), kept right of the reels: three chests, bronze,
silver and gold, each with the keys held towards it, a tab that expands and compacts the toaster, and an info
button; the opened chest of each tier (PrizeChestOpen<Tier>.json: three prize places and a collect button) and one
prize template per prize type (PrizeChestPrize<Type>.json). The pieces are the battle pass pack's
(scripts/battle_pass_pack.py)."""
import json
import os

import battle_pass_pack as bp

DIR = os.path.join(os.path.dirname(__file__), "..", "content", "resources", "SlotUI")
OUT = os.path.join(DIR, "PrizeChestToaster.json")
node, rt, centre, fill, image, text, res, show = bp.node, bp.rt, bp.centre, bp.fill, bp.image, bp.text, bp.res, bp.show
BUTTON = bp.BUTTON

CHESTS = [("BRONZE", "#CD7F32", "#6B3A10"), ("SILVER", "#E3E6EA", "#6F7680"), ("GOLD", "#FFD54A", "#9A6A00")]


def key_gain_animator(index, trigger):
    """The chest grows and settles when it gains a key."""
    clip = {"name": "PrizeChestKey%d" % index, "length": 0.5, "wrapMode": "Once",
            "curves": [{"path": "", "type": "RectTransform", "property": p, "keys": [[0, 1], [0.2, 1.25], [0.5, 1]]} for p in ("localScale.x", "localScale.y")]}
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": "PrizeChestKey%d" % index, "parameters": [{"name": trigger, "type": "Trigger"}],
        "layers": [{"name": "Base Layer", "defaultState": "Idle", "states": [{"name": "Idle"}, {"name": trigger, "clip": clip}],
                    "anyState": [{"to": trigger, "conditions": [{"parameter": trigger, "mode": "If"}], "duration": 0, "canTransitionToSelf": True}]}]}}}


def chest_art(size, pos, colour, shade, lid_raise=0):
    """A chest drawn from the content's chest sprites (content/resources/resources.json), tinted by its tier: a body in
    the tier's shade, a lid in its colour (raised by lid_raise for an opened chest), two metal straps and a lock."""
    w, h = size
    lid = round(h * 0.42)
    strap = max(4, round(w * 0.12))
    lock = max(10, round(min(w, h) * 0.36))
    return node("Box", centre(size, pos), [image(res("SlotUI/PrizeChestBody"), color=shade, sliced=True)], [
        node("Lid", rt((0, 1), (1, 1), (round(w * 0.08), lid), (0, -lid / 2 + lid_raise)), [image(res("SlotUI/PrizeChestLid"), color=colour, sliced=True)]),
        node("StrapLeft", rt((0.22, 0), (0.22, 1), (strap, 0), (0, lid_raise / 2)), [image(res("SlotUI/PrizeChestStrap"), sliced=True)]),
        node("StrapRight", rt((0.78, 0), (0.78, 1), (strap, 0), (0, lid_raise / 2)), [image(res("SlotUI/PrizeChestStrap"), sliced=True)]),
        node("Lock", centre((lock, round(lock * 1.15)), (0, h / 2 - lid)), [image(res("SlotUI/PrizeChestLock"))]),
    ])


def open_chest_art(size, pos, colour, shade):
    """The same chest with its lid thrown back: the lid stands tilted back above the body's rim, the mouth shows the
    dark inside with the gold of its prizes, and the lock hangs open off the lid, so nothing reads as shut."""
    w, h = size
    mouth = round(h * 0.34)
    lid = round(h * 0.30)
    strap = max(4, round(w * 0.12))
    lock = max(10, round(min(w, h) * 0.30))
    return node("Box", centre(size, pos), [image(res("SlotUI/PrizeChestBody"), color=shade, sliced=True)], [
        node("Inside", rt((0, 1), (1, 1), (-round(w * 0.10), mouth), (0, -mouth / 2 - 4)), [image(res("SlotUI/PrizeChestBody"), color="#1A0E06", sliced=True)], [
            node("Gold", rt((0, 0), (1, 0), (-round(w * 0.12), round(mouth * 0.55)), (0, round(mouth * 0.30))), [image(res("SlotUI/PrizeChestLid"), color="#FFD54A", sliced=True)])]),
        node("StrapLeft", rt((0.22, 0), (0.22, 1), (strap, -mouth - 4), (0, -(mouth + 4) / 2)), [image(res("SlotUI/PrizeChestStrap"), sliced=True)]),
        node("StrapRight", rt((0.78, 0), (0.78, 1), (strap, -mouth - 4), (0, -(mouth + 4) / 2)), [image(res("SlotUI/PrizeChestStrap"), sliced=True)]),
        node("Lid", rt((0, 1), (1, 1), (-round(w * 0.16), lid), (0, lid / 2 + 2)), [image(res("SlotUI/PrizeChestLid"), color=colour, sliced=True)], [
            node("Lock", rt((0.5, 1), (0.5, 1), (lock, round(lock * 1.15)), (0, round(lock * 0.4))), [image(res("SlotUI/PrizeChestLock"))])]),
    ])


def chest(index, name, colour, shade):
    return node("Chest%d" % index, rt((0, 0.5), (0, 0.5), (112, 170), (66 + 118 * index, 0)), [key_gain_animator(index, "GAIN_" + name + "_KEY")], [
        chest_art((96, 80), (0, 20), colour, shade),
        node("Name", centre((112, 30), (0, -42)), [text(name, 20, colour)]),
        node("Count", centre((112, 34), (0, -72)), [text("0/0", 26)]),
        node("Bet", centre((112, 24), (0, 72)), [text("", 16, "#FFE082")]),
    ])


# Prize types in their numeric order: the label shown on the prize and its colour.
PRIZES = [("DailyBonus", "BONUS", "#7FD3FF"), ("MagicSpins", "MAGIC SPIN", "#C77DFF"), ("MagicSpinGems", "GEMS", "#4DE8C2"),
          ("TriggerFreeSpins", "FREE SPINS", "#FF9F43"), ("PrizeChestKey", "KEYS", "#FFD54A"), ("Coins", "COINS", "#FFD54A"),
          ("UserCampaign", "BONUS XP", "#8BE04E")]


def opened_chest(name, colour, shade):
    """The chest that flies in when a tier opens: its prizes side by side and the button that collects them."""
    collect_animator = bp.trigger_animator("PrizeChestOpen" + name, {"Idle": [show("Prizes", True)], "COLLECT": [show("Prizes", False), show("Collect", False)]}, "Idle")
    return node("PrizeChestOpen" + name.capitalize(), centre((760, 460)), [{"type": "korvo.ChestController"}, collect_animator], [
        node("Panel", fill(), [image(res("dialogs/panel"), sliced=True)]),
        node("Title", rt((0, 1), (1, 1), (0, 60), (0, -44)), [text(name + " CHEST OPENED!", 36, colour)]),
        # The chest sits open between the title and the prizes, its lid clear of the title.
        open_chest_art((200, 84), (0, 60), colour, shade),
        node("Prizes", centre((700, 170), (0, -40)), [], [node("Prize%d" % i, centre((200, 160), (-230 + 230 * i, 0))) for i in range(3)]),
        node("Collect", centre((240, 70), (0, -180)), [image(res("dialogs/button_green"), raycast=True, sliced=True), BUTTON], [node("Label", fill(), [text("COLLECT", 30)])]),
    ])


def prize(type_name, label, colour):
    # The prize's picture: content/resources/resources.json has one per type.
    picture = res("SlotUI/PrizeChestPicture" + type_name)
    children = [node("Icon", centre((90, 90), (0, 24)), [image(picture, extra={"preserveAspect": True})]),
                node("Name", centre((200, 30), (0, -42)), [text(label, 20, colour)]),
                node("Amount", centre((200, 36), (0, -72)), [text("", 28)])]
    components = []
    if type_name == "PrizeChestKey":
        # The key's image follows its tier: the animator's "keyType" shows the key of that colour.
        children = [node("Icon%d" % i, centre((90, 90), (0, 24)), [image(picture, color=c[1], extra={"preserveAspect": True})], active=i == 0)
                    for i, c in enumerate(CHESTS)] + children[1:]
        states = [{"name": "Tier%d" % i, "clip": {"name": "PrizeChestKeyPrize%d" % i, "length": 0.01, "wrapMode": "ClampForever",
                                                   "curves": [show("Icon%d" % j, j == i) for j in range(3)]}} for i in range(3)]
        components.append({"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "PrizeChestKeyPrize", "parameters": [{"name": "keyType", "type": "Int"}],
            "layers": [{"name": "Base Layer", "defaultState": "Tier0", "states": states,
                        "anyState": [{"to": "Tier%d" % i, "conditions": [{"parameter": "keyType", "mode": "Equals", "threshold": i}], "duration": 0}
                                     for i in range(3)]}]}}})
        components.append({"type": "korvo.KeyPrizeController", "fields": {"intParameterId": "keyType"}})
    return node("PrizeChestPrize" + type_name, centre((200, 160)), components, children)


def reel_key(name, colour, shade):
    """The key a spin lands on a reel cell, in world units over the symbol: it flies to its chest when the spin ends."""
    size = 1.6

    def part(child, sprite, position, scale):
        return {"name": child, "transform": {"position": [position[0] * size, position[1] * size, -0.02], "scale": [scale[0] * size, scale[1] * size, 1]},
                "components": [{"type": "Varnog.Engine.SpriteRenderer", "fields": {"sprite": {"$resource": sprite}, "color": colour}}]}
    land = {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "PrizeChestReelKey", "parameters": [{"name": "playAnimation", "type": "Trigger"}],
        "layers": [{"name": "Base Layer", "defaultState": "Idle", "states": [{"name": "Idle"}, {"name": "Collect", "clip": {
            "name": "PrizeChestReelKeyCollect", "length": 0.4, "wrapMode": "Once",
            "curves": [{"path": "Body", "type": "Transform", "property": p, "keys": [[0, 1], [0.2, 1.3], [0.4, 1]]} for p in ("localScale.x", "localScale.y")]}}],
                    "anyState": [{"to": "Collect", "conditions": [{"parameter": "playAnimation", "mode": "If"}], "duration": 0, "canTransitionToSelf": True}]}]}}}
    return {"name": "PrizeChestKey" + name.capitalize(), "transform": {"position": [0, 0, -0.05]},
            "components": [land, {"type": "korvo.OnReelOverlayView", "fields": {"mainAnimator": {"$ref": "", "type": "Animator"}, "waitTime": 0.3}}],
            # The key's look under one object, so that its pop as it is collected scales it from the size it has on
            # the reel: the root's scale is the flight's own, which shrinks it towards its chest.
            "children": [{"name": "Body", "children": [
                {"name": "Glow", "transform": {"position": [0, 0, -0.01], "scale": [0.95 * size, 0.95 * size, 1]},
                 "components": [{"type": "Varnog.Engine.SpriteRenderer", "fields": {"sprite": {"$resource": "SlotUI/PrizeChestKeyGlow"}, "color": shade + "C0"}}]},
                part("Bow", "SlotUI/PrizeChestKeyRing", (-0.22, 0), (0.42, 0.42)),
                part("Blade", "SlotUI/PrizeChestKeyBar", (0.12, 0), (0.5, 0.1)),
                part("Tooth1", "SlotUI/PrizeChestKeyBar", (0.26, -0.08), (0.06, 0.14)),
                part("Tooth2", "SlotUI/PrizeChestKeyBar", (0.34, -0.08), (0.06, 0.14)),
            ]}]}


def write(name, root, comment):
    with open(os.path.join(DIR, name + ".json"), "w", encoding="utf-8") as f:
        f.write("// " + comment + " Written by scripts/prize_chest_toaster.py.\n")
        json.dump({"format": 1, "name": name, "root": root}, f, indent=1, ensure_ascii=False)
        f.write("\n")


def hud_icon():
    """The chests in the feature HUD, for machines whose HUD carries them in place of the toaster."""
    def small(index, name, colour, shade):
        gain = key_gain_animator(index, "GAIN_" + name + "_KEY")
        return node(name.capitalize(), rt((0.5, 0.5), (0.5, 0.5), (44, 90), (-46 + 46 * index, -6)), [gain], [
            chest_art((38, 30), (0, 14), colour, shade),
            node("Count", centre((48, 24), (0, -18)), [text("0/0", 16)]),
        ])
    return node("Feature_PrizeChest", fill(), [image({"$asset": "FeatureIconFrame"}, raycast=True), BUTTON], [
        node("Anchor", centre((0, 0), (0, -60))),
        node("Title", rt((0, 1), (1, 1), (0, 24), (0, -16)), [text("CHESTS", 16, "#FFD54A")]),
    ] + [small(i, *c) for i, c in enumerate(CHESTS)])


def promo_banner():
    """A running bonus-XP campaign's banner over the open toaster."""
    states = [{"name": "Off", "clip": {"name": "PrizeChestPromoOff", "length": 0.01, "wrapMode": "ClampForever", "curves": [show("Banner", False)]}},
              {"name": "On", "clip": {"name": "PrizeChestPromoOn", "length": 0.01, "wrapMode": "ClampForever", "curves": [show("Banner", True)]}}]
    animator = {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "PrizeChestPromo", "parameters": [{"name": "PROMO_IS_ENABLED", "type": "Bool"}],
        "layers": [{"name": "Base Layer", "defaultState": "Off", "states": states, "anyState": [
            {"to": "On", "conditions": [{"parameter": "PROMO_IS_ENABLED", "mode": "If"}], "duration": 0, "canTransitionToSelf": False},
            {"to": "Off", "conditions": [{"parameter": "PROMO_IS_ENABLED", "mode": "IfNot"}], "duration": 0, "canTransitionToSelf": False}]}]}}}
    return node("Promo", rt((0, 1), (1, 1), (-70, 36), (-35, 20)), [animator], [
        node("Banner", fill(), [image(res("dialogs/ribbon"), sliced=True)], [node("Label", fill(), [text("BONUS XP!", 20, "#FFE082")])], active=False)])


def main():
    icon = os.path.join(DIR, "..", "..", "assetpacks", "FEATUREICONS", "templates", "Feature_PrizeChest.json")
    with open(icon, "w", encoding="utf-8") as f:
        f.write("// The prize chests' icon of the feature HUD: the three chests with the keys held towards each. Written by scripts/prize_chest_toaster.py.\n")
        json.dump({"format": 1, "name": "Feature_PrizeChest", "root": hud_icon()}, f, indent=1, ensure_ascii=False)
        f.write("\n")
    for name, colour, shade in CHESTS:
        write("PrizeChestOpen" + name.capitalize(), opened_chest(name, colour, shade), "The opened " + name.lower() + " prize chest of the machines.")
    for name, colour, shade in CHESTS:
        write("PrizeChestKey" + name.capitalize(), reel_key(name, colour, shade), "The " + name.lower() + " key a spin lands on the reels.")
    for type_name, label, colour in PRIZES:
        write("PrizeChestPrize" + type_name, prize(type_name, label, colour), "A prize of an opened prize chest.")

    toaster_states = {"EXPANDED": [show("Chests", True), show("Info", True)], "COMPACT": [show("Chests", False), show("Info", False)]}
    animator = bp.trigger_animator("PrizeChestToaster", toaster_states, "COMPACT")
    # "visible" is set by the machine around bonus games; the toaster keeps its look, so no state reads it.
    animator["fields"]["runtimeAnimatorController"]["parameters"].append({"name": "visible", "type": "Int"})
    # The tier the bet plays for, set by the bet controller; the chests show their qualifying bets beside it.
    animator["fields"]["runtimeAnimatorController"]["parameters"].append({"name": "Qualified Level", "type": "Int"})
    # Drawn over the machine's other corner HUDs, so the chests it opens out to are seen whole; it stands under the
    # story's diamond bar, which the chests would otherwise cover.
    over_huds = {"type": "Varnog.Engine.UI.Canvas", "fields": {"overrideSorting": True, "sortingOrder": 22}}
    root = node("PrizeChestToaster", rt((0.5, 0.5), (0.5, 0.5), (440, 200), (958, 168), pivot=(1, 0.5)),
                [animator, over_huds, {"type": "Varnog.Engine.UI.GraphicRaycaster"}], [
        node("Tab", rt((1, 0.5), (1, 0.5), (70, 200), (-35, 0)), [image(res("dialogs/ribbon"), raycast=True, sliced=True), BUTTON],
             [node("Label", fill(), [text("KEYS", 22)])]),
        node("Chests", rt((0, 0), (1, 0), (-70, 200), (-35, 100)), [image(res("dialogs/panel"), sliced=True)],
             [chest(i, *c) for i, c in enumerate(CHESTS)], active=False),
        promo_banner(),
        node("Info", rt((0, 1), (0, 1), (44, 44), (20, -20)), [image(res("dialogs/info"), raycast=True), BUTTON], active=False),
    ])
    with open(OUT, "w", encoding="utf-8") as f:
        f.write("// The prize-chest toaster of the machines. Written by scripts/prize_chest_toaster.py.\n")
        json.dump({"format": 1, "name": "PrizeChestToaster", "root": root}, f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    main()
    # The icons written here get back the tip anchor beside them.
    import hud_icon_anchors
    hud_icon_anchors.main()
