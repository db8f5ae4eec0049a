#!/usr/bin/env python3
"""Writes the templates of the store's smaller offers: the reprice message of the day (pack REPRICE2021), the wheel
bonus dialogs (pack WHEELBONUS) and the coin store's surprise reward dialogs (pack COINSTOREV2)."""
import json
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")


def rt(amin, amax, size, pos=(0, 0), pivot=None):
    r = {"anchorMin": list(amin), "anchorMax": list(amax), "sizeDelta": list(size), "anchoredPosition": list(pos)}
    if pivot:
        r["pivot"] = list(pivot)
    return r


def centred(size, pos=(0, 0)):
    return rt((.5, .5), (.5, .5), size, pos)


def fill(inset=(0, 0), pos=(0, 0)):
    return rt((0, 0), (1, 1), inset, pos)


def node(name, rect, components=None, children=None, active=True):
    n = {"name": name, "layer": 5, "rectTransform": rect}
    if not active:
        n["active"] = False
    if components:
        n["components"] = components
    if children:
        n["children"] = children
    return n


def text(name, value, size, pos, font, color="#FFFFFF", outline=None, align="MiddleCenter"):
    fields = {"text": value, "fontSize": font, "color": color, "alignment": align, "raycastTarget": False}
    if outline:
        fields.update({"outlineColor": outline, "outlineWidth": 2})
    return node(name, centred(size, pos), [{"type": "Text", "fields": fields}])


def image(name, rect, sprite=None, color=None, raycast=False, sliced=False):
    fields = {"raycastTarget": raycast}
    if sprite:
        fields["sprite"] = sprite
    if color:
        fields["color"] = color
    if sliced:
        fields["type"] = "Sliced"
    return node(name, rect, [{"type": "Image", "fields": fields}])


def button(name, label, size, pos, sprite="dialogs/button_green", outline="#0B3A12", font=40):
    return node(name, centred(size, pos),
                [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": sprite}, "type": "Sliced"}}, {"type": "Button"}],
                [node("Label", fill(), [{"type": "Text", "fields": {"text": label, "fontSize": font, "color": "#FFFFFF", "alignment": "MiddleCenter",
                                                                    "raycastTarget": False, "outlineColor": outline, "outlineWidth": 2}}])])


def close_button(pos):
    return node("CloseButton", centred((84, 84), pos),
                [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/close"}}}, {"type": "Button"}])


def variables(pairs):
    out = []
    for name, ref in pairs:
        if isinstance(ref, float) or isinstance(ref, int):
            out.append({"variableName": name, "type": "FloatPrimitive", "floatValue": ref})
        else:
            out.append({"variableName": name, "type": "GameObject", "gameObject": {"$ref": ref}})
    return {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": out}}


def dialog(name, refs, panel_children, panel_size=(1100, 720), extra_components=None):
    comps = [{"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}]
    comps += extra_components or []
    comps.append(variables(refs))
    root = node(name, fill(), comps, [
        image("Dim", fill(), color="#05021AC0", raycast=True),
        node("Panel", centred(panel_size, (0, -20)),
             [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/panel"}, "type": "Sliced"}}], panel_children),
    ])
    return {"format": 1, "name": name, "root": root}


def header(title, y, width=900):
    return node("Header", centred((width, 150), (0, y)),
                [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$resource": "dialogs/ribbon"}, "type": "Sliced"}}],
                [node("Headline", fill(), [{"type": "Text", "fields": {"text": title, "fontSize": 60, "color": "#FFE082", "alignment": "MiddleCenter",
                                                                      "raycastTarget": False, "outlineColor": "#4A0E0E", "outlineWidth": 2}}])])


def write(path, comment, doc):
    full = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w") as f:
        f.write("// " + comment + " Written by scripts/store_periphery_templates.py.\n")
        f.write(json.dumps(doc, indent=1) + "\n")


SLIDE_NAMES = {1: "GiftBox", 2: "CoinReward", 3: "CoinBoost", 4: "LevelBenefits", 5: "FeatureBenefits", 6: "SaleBenefits"}


def reprice_slides_animator():
    # One state per slide, entered whenever "screenNumber" names it; each shows its slide alone.
    states = []
    for n, name in SLIDE_NAMES.items():
        curves = [active("Slides/" + other, 1 if m == n else 0) for m, other in SLIDE_NAMES.items()]
        states.append({"name": "Screen%d" % n, "clip": clip("RepriceScreen%d" % n, 0.01, curves)})
    base = {"name": "Base Layer", "defaultState": "Screen1", "states": states,
            "anyState": [{"to": "Screen%d" % n, "conditions": [{"parameter": "screenNumber", "mode": "Equals", "threshold": n}],
                          "duration": 0, "canTransitionToSelf": False} for n in SLIDE_NAMES]}
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "RepriceMotd", "parameters": [{"name": "screenNumber", "type": "Int"}], "layers": [base]}}}


def reprice_slide(n, title, body, children, active_at_start=False):
    return node(SLIDE_NAMES[n], fill(), None, [text("Title", title, (900, 60), (0, 230), 44, "#FFE082", "#4A0E0E"),
                                              text("Body", body, (900, 120), (0, 150), 32, "#E8E0FF")] + children, active=active_at_start)


def reprice_motd():
    slides = [
        reprice_slide(1, "A GIFT FOR YOU!", "Bigger coins, bigger packs, bigger wins.\nOpen your gift to start!", [
            node("GiftBox", centred((260, 220), (0, -20)),
                 [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$asset": "RepriceGiftBox"}}}, {"type": "Button"}],
                 [text("Tap", "TAP TO OPEN", (260, 40), (0, -135), 28, "#FFE082")]),
        ], active_at_start=True),
        reprice_slide(2, "YOUR COIN BOOST!", "Your balance grows with the new economy.", [
            text("OldCaption", "YOUR BALANCE", (400, 34), (-220, 60), 26, "#B9A8FF"),
            text("OldReward", "", (420, 54), (-220, 20), 40, "#FFFFFF"),
            text("NewCaption", "NOW", (400, 34), (220, 60), 26, "#B9A8FF"),
            text("NewReward", "", (420, 54), (220, 20), 40, "#9CFF8A"),
            node("Reward", centred((820, 120), (0, -90)), [{"type": "Image", "fields": {"raycastTarget": False, "color": "#1A0F3CD0"}}], [
                text("Amount", "", (780, 100), (0, 0), 72, "#FFE082", "#4A0E0E"),
            ]),
            button("Next", "NEXT", (260, 80), (360, -190), font=34),
        ]),
        reprice_slide(3, "BIGGER WINS!", "New win celebrations: Mega, Epic and more.", [
            button("Next", "NEXT", (260, 80), (360, -190), font=34),
        ]),
        reprice_slide(4, "LEVEL BENEFITS", "Every level up now pays more coins.", [
            button("Next", "NEXT", (260, 80), (360, -190), font=34),
        ]),
        reprice_slide(5, "NEW MACHINES", "Fresh machines with bigger features.", [
            button("Next", "NEXT", (260, 80), (360, -190), font=34),
        ]),
        reprice_slide(6, "BIGGER SALES", "Our packs hold more coins than ever.", []),
    ]
    panel = [
        header("EVERYTHING IS BIGGER!", 330),
        node("Slides", fill(), None, slides),
        button("Purchase", "VISIT THE STORE", (460, 96), (0, -260)),
    ]
    doc = dialog("RepriceMotd", [("animator", "Panel"), ("giftBoxButton", "Panel/Slides/GiftBox/GiftBox"), ("purchaseButton", "Panel/Purchase"),
                                 ("rewardText", "Panel/Slides/CoinReward/Reward/Amount"), ("oldRewardText", "Panel/Slides/CoinReward/OldReward"),
                                 ("rewardTextAnimatingPanel", "Panel/Slides/CoinReward/NewReward"),
                                 ("coinBoostButton", "Panel/Slides/CoinReward/Next"), ("levelButton", "Panel/Slides/CoinBoost/Next"),
                                 ("featureButton", "Panel/Slides/LevelBenefits/Next"), ("saleButton", "Panel/Slides/FeatureBenefits/Next")], panel)
    doc["root"]["children"][1]["components"].append(reprice_slides_animator())
    write("assetpacks/REPRICE2021/templates/RepriceMotd.json",
          "The reprice's introduction (\"reprice_motd\" and its pack-named keys): six slides on \"screenNumber\" (gift box, coin reward, boost, level, feature and sale benefits) and the store button.", doc)


def manifest(pack, comment, assets):
    full = os.path.join(ROOT, "assetpacks", pack, "manifest.json")
    with open(full, "w") as f:
        f.write("// " + comment + " Written by scripts/store_periphery_templates.py.\n")
        f.write(json.dumps({"name": pack, "version": 1, "assets": assets}, indent=1) + "\n")


def reprice_pack():
    manifest("REPRICE2021", "The 2021 reprice's pack: its message of the day and the gift box.", [
        {"name": "RepriceGiftBox", "kind": "sprite", "procedural": {"shape": "RoundedRect", "width": 128, "height": 112, "radius": 18,
                                                                    "gradient": {"from": "#FF6A5C", "to": "#A8141F"}, "outlineWidth": 6, "outlineColor": "#FFD54A",
                                                                    "layers": [{"shape": "Glyph", "glyph": "★", "scale": 0.6, "fill": "#FFE082"}]}},
        {"name": "RepriceMotd", "kind": "template", "file": "templates/RepriceMotd.json"},
    ])


import math

WEDGES = 12
POINTER_OFFSETS = [0, 4, 8]
WHEEL_X = [-370, 0, 370]
WHEEL_RADIUS = 150


def wheel_node(n):
    """Wheel n (1-3): its rim, the rotating container of wedge labels and keys, its pointers, lock, glow and spin button."""
    labels, keys = [], []
    for i in range(WEDGES):
        # Label i sits i wedges clockwise from the top; a wheel turned by -(i) wedges brings it under the top pointer.
        theta = math.radians(i * 360.0 / WEDGES)
        x, y = round(112 * math.sin(theta), 1), round(112 * math.cos(theta), 1)
        labels.append(text("W%d" % i, "", (84, 34), (x, y), 26, "#FFFFFF", "#2A0B4A"))
        kx, ky = round(72 * math.sin(theta), 1), round(72 * math.cos(theta), 1)
        keys.append(node("K%d" % i, centred((28, 28), (kx, ky)), [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$asset": "WheelKey"}}}], active=False))
    pointers = []
    for k, offset in enumerate(POINTER_OFFSETS):
        theta = math.radians(offset * 360.0 / WEDGES)
        x, y = round(168 * math.sin(theta), 1), round(168 * math.cos(theta), 1)
        pointers.append(node("Pointer%d" % (k + 1), centred((44, 44), (x, y)),
                             [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$asset": "WheelPointer"}}}], active=(k == 0)))
    return node("Wheel%d" % n, centred((2 * WHEEL_RADIUS + 60, 2 * WHEEL_RADIUS + 60), (WHEEL_X[n - 1], 40)), None, [
        image("Glow", centred((2 * WHEEL_RADIUS + 40, 2 * WHEEL_RADIUS + 40)), {"$asset": "WheelGlow"}),
        image("Rim", centred((2 * WHEEL_RADIUS, 2 * WHEEL_RADIUS)), {"$asset": "WheelRim%d" % n}),
        node("Container", centred((2 * WHEEL_RADIUS, 2 * WHEEL_RADIUS)), None, [
            node("Widges", fill(), None, labels),
            node("Keys", fill(), None, keys),
        ]),
        image("Hub", centred((64, 64)), {"$asset": "WheelHub"}),
        node("Pointers", fill(), None, pointers),
        node("Lock", centred((2 * WHEEL_RADIUS, 2 * WHEEL_RADIUS)), [{"type": "Image", "fields": {"raycastTarget": False, "color": "#0A0418B0", "sprite": {"$asset": "WheelShade"}}}],
             [text("Caption", "LOCKED", (240, 50), (0, 0), 40, "#FFE082", "#2A0B4A")], active=(n > 1)),
        button("Spin", "SPIN", (200, 76), (0, -WHEEL_RADIUS - 70), font=34),
    ])


def clip(name, length, curves, events=None, wrap="ClampForever"):
    c = {"name": name, "length": length, "wrapMode": wrap, "curves": curves}
    if events:
        c["events"] = events
    return c


def active(path, value, at=0):
    return {"path": path, "type": "GameObject", "property": "active", "keys": [[at, value]]}


def wheel_animator():
    states = [{"name": "Idle", "clip": clip("WheelIdle", 0.01, [active("Wheel1/Spin", 1), active("Wheel2/Spin", 0), active("Wheel3/Spin", 0),
                                                                  active("Wheel1/Glow", 1), active("Wheel2/Glow", 0), active("Wheel3/Glow", 0),
                                                                  active("Results", 0)])}]
    states.append({"name": "Init", "clip": clip("WheelInit", 0.01, [active("Wheel1/Spin", 1), active("Wheel1/Glow", 1)])})
    for n in (1, 2, 3):
        # A spin: the wheel's button goes, the wheel turns for its pause and its three seconds, then tells the dialog.
        states.append({"name": "Spin%d" % n, "clip": clip("WheelSpin%d" % n, 4.0, [active("Wheel%d/Spin" % n, 0), active("Wheel%d/Glow" % n, 1)],
                                                       [{"time": 4.0, "function": "DynamicAnimationEventInvoke", "string": "spinComplete"}])})
    for n in (2, 3):
        states.append({"name": "Unlock%d" % n, "clip": clip("WheelUnlock%d" % n, 0.5, [active("Wheel%d/Lock" % n, 0, 0.3), active("Wheel%d/Spin" % n, 1, 0.5),
                                                                                      active("Wheel%d/Glow" % (n - 1), 0), active("Wheel%d/Glow" % n, 1, 0.3)])})
    states.append({"name": "Results", "clip": clip("WheelResults", 0.3, [active("Results", 1), active("Wheel1/Glow", 0), active("Wheel2/Glow", 0), active("Wheel3/Glow", 0)])})
    triggers = ["Init", "Spin1", "Unlock2", "Spin2", "Unlock3", "Spin3", "Results"]
    base = {"name": "Base Layer", "defaultState": "Idle", "states": states,
            "anyState": [{"to": s, "conditions": [{"parameter": s, "mode": "If"}], "duration": 0, "canTransitionToSelf": False} for s in triggers]}
    pstates = [{"name": "NoPointer", "clip": clip("NoPointer", 0.01, [])}]
    for k in (1, 2, 3):
        curves = []
        for n in (1, 2, 3):
            for j in (1, 2, 3):
                curves.append(active("Wheel%d/Pointers/Pointer%d" % (n, j), 1 if j <= k else 0))
        pstates.append({"name": "Pointer%d" % k, "clip": clip("Pointer%d" % k, 0.01, curves)})
    pointer_layer = {"name": "Pointers", "defaultState": "NoPointer", "states": pstates,
                     "anyState": [{"to": "Pointer%d" % k, "conditions": [{"parameter": "Pointer%d" % k, "mode": "If"}], "duration": 0, "canTransitionToSelf": False} for k in (1, 2, 3)]}
    params = [{"name": s, "type": "Trigger"} for s in triggers] + [{"name": "Pointer%d" % k, "type": "Trigger"} for k in (1, 2, 3)]
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "WheelBonusMain", "parameters": params, "layers": [base, pointer_layer]}}}


def wheel_bonus_main():
    panel = [
        header("WHEEL BONUS", 335, 760),
        wheel_node(1), wheel_node(2), wheel_node(3),
        node("Totals", centred((1100, 90), (0, -290)), None, [
            text("BaseCaption", "PURCHASE", (260, 30), (-390, 22), 24, "#B9A8FF"),
            text("BaseValue", "", (300, 44), (-390, -14), 36, "#FFFFFF"),
            text("BonusCaption", "BONUS", (220, 30), (0, 22), 24, "#B9A8FF"),
            text("BonusPercent", "", (260, 54), (0, -14), 48, "#FFE082", "#4A0E0E"),
            text("TotalCaption", "TOTAL", (260, 30), (390, 22), 24, "#B9A8FF"),
            text("TotalValue", "", (320, 44), (390, -14), 36, "#FFFFFF"),
        ]),
        node("Results", centred((700, 180), (0, 40)), [{"type": "Image", "fields": {"raycastTarget": True, "color": "#1A0F3CF0", "sprite": {"$asset": "WheelPanel"}, "type": "Sliced"}}], [
            text("Caption", "BONUS WON!", (600, 80), (0, 30), 64, "#FFE082", "#4A0E0E"),
            text("TotalPercent", "", (500, 40), (0, -30), 30, "#B9A8FF"),
            button("Collect", "COLLECT", (300, 80), (0, -130), font=36),
        ], active=False),
    ]
    refs = [("wheelWidges1", "Panel/Wheel1/Container/Widges"), ("wheelWidges2", "Panel/Wheel2/Container/Widges"), ("wheelWidges3", "Panel/Wheel3/Container/Widges"),
            ("wheelKeys1", "Panel/Wheel1/Container/Keys"), ("wheelKeys2", "Panel/Wheel2/Container/Keys"), ("wheelKeys3", "Panel/Wheel3/Container/Keys"),
            ("wheelWidgesContainer1", "Panel/Wheel1/Container"), ("wheelWidgesContainer2", "Panel/Wheel2/Container"), ("wheelWidgesContainer3", "Panel/Wheel3/Container"),
            ("spin1", "Panel/Wheel1/Spin"), ("spin2", "Panel/Wheel2/Spin"), ("spin3", "Panel/Wheel3/Spin"),
            ("collectButton", "Panel/Results/Collect"), ("wheelAnimator", "Panel"), ("dynamicAnimationEventComponent", "Panel"),
            ("bonusPercent", "Panel/Totals/BonusPercent"), ("baseValue", "Panel/Totals/BaseValue"), ("totalPercent", "Panel/Results/TotalPercent"),
            ("totalValue", "Panel/Totals/TotalValue")]
    doc = dialog("WheelBonusMain", refs, panel, panel_size=(1240, 800))
    panel_node = doc["root"]["children"][1]
    panel_node["components"] += [wheel_animator(), {"type": "korvo.DynamicAnimationEventComponent"}]
    write("assetpacks/WHEELBONUS/templates/WheelBonusMain.json",
          "The wheel bonus's wheels (\"wheel_bonus_main\"): three wheels, their spin buttons, pointers and locks, the totals and the results.", doc)


def wheel_bonus_info():
    panel = [
        header("WHEEL BONUS", 300),
        text("Body", "Buy a coin package to earn pointers on the bonus wheels.\nLand on a key to unlock the next wheel.\nEvery percent you win is added to your coins!",
             (900, 260), (0, 40), 36, "#E8E0FF"),
        close_button((500, 300)),
    ]
    write("assetpacks/WHEELBONUS/templates/WheelBonusInfo.json", "How the wheel bonus works (\"wheel_bonus_info\").",
          dialog("WheelBonusInfo", [("closeButton", "Panel/CloseButton")], panel, panel_size=(1100, 680)))


def wheel_bonus_motd():
    panel = [
        header("WHEEL BONUS IS HERE!", 300),
        text("Body", "Buy coins today and spin up to three bonus wheels\nfor extra coins on every package!", (900, 200), (0, 60), 38, "#E8E0FF"),
        button("Cta", "GET COINS", (380, 96), (0, -200)),
        close_button((500, 300)),
    ]
    write("assetpacks/WHEELBONUS/templates/WheelBonusMotd.json", "The wheel bonus's message of the day (\"wheel_bonus_motd\").",
          dialog("WheelBonusMotd", [("ctaButton", "Panel/Cta"), ("closeButton", "Panel/CloseButton")], panel, panel_size=(1100, 680)))


def offer_animator():
    # "state": 0 the price alone, 1 with the VIP points, 2 with the vault too; "pointer": the pointers the offer earns.
    extras = {0: (0, 0), 1: (1, 0), 2: (1, 1)}
    sstates = [{"name": "State%d" % k, "clip": clip("OfferState%d" % k, 0.01, [active("Extras/Vip", vip), active("Extras/Vault", vault)])} for k, (vip, vault) in extras.items()]
    state_layer = {"name": "Base Layer", "defaultState": "State0", "states": sstates,
                   "anyState": [{"to": "State%d" % k, "conditions": [{"parameter": "state", "mode": "Equals", "threshold": k}], "duration": 0, "canTransitionToSelf": False}
                                for k in extras]}
    pstates = [{"name": "Pointer%d" % k, "clip": clip("OfferPointer%d" % k, 0.01, [active("Pointers/Count%d" % j, 1 if j == k else 0) for j in (1, 2, 3)])} for k in (0, 1, 2, 3)]
    pointer_layer = {"name": "Pointers", "defaultState": "Pointer0", "states": pstates,
                     "anyState": [{"to": "Pointer%d" % k, "conditions": [{"parameter": "pointer", "mode": "Equals", "threshold": k}], "duration": 0, "canTransitionToSelf": False}
                                  for k in (0, 1, 2, 3)]}
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "WheelBonusOffer", "parameters": [{"name": "state", "type": "Int"}, {"name": "pointer", "type": "Int"}],
                                                                        "layers": [state_layer, pointer_layer]}}}


def vault_animator():
    # The vault's id picks its art; the local content has one vault, so every id shows it.
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "WheelBonusOfferVault", "parameters": [{"name": "state", "type": "Int"}],
                                                                        "layers": [{"name": "Base Layer", "defaultState": "Vault", "states": [{"name": "Vault", "clip": clip("OfferVault", 0.01, [])}]}]}}}


def wheel_bonus_offer():
    vip = node("Vip", centred((460, 64), (-170, 0)), None, [
        node("QuorvelLogo", centred((56, 56), (-190, 0)), [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$resource": "lobby/VipGem0"}}}], active=False),
        node("VipCentreLogo", centred((56, 56), (-190, 0)), [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$resource": "lobby/VipGem4"}}}], active=False),
        text("Points", "", (140, 50), (-90, 0), 36, "#FFFFFF", "#2A0B4A", "MiddleLeft"),
        text("Caption", "VIP POINTS", (150, 40), (70, 0), 24, "#B9A8FF", None, "MiddleLeft"),
        node("VipBoost", centred((90, 50), (205, 0)), [{"type": "Image", "fields": {"raycastTarget": False, "color": "#FF5C8A", "sprite": {"$asset": "WheelPanel"}, "type": "Sliced"}}],
             [text("Multiplier", "", (90, 50), (0, 0), 30, "#FFFFFF", "#4A0E0E")], active=False),
    ], active=False)
    vault = node("Vault", centred((240, 64), (250, 0)), None, [
        node("Icon", centred((64, 64), (-60, 0)), [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$resource": "dialogs/vault"}}}, vault_animator()]),
        text("Count", "", (110, 50), (40, 0), 36, "#FFE082", "#4A0E0E"),
    ], active=False)
    panel = [
        header("SPIN THE BONUS WHEELS!", 330),
        text("Body", "Buy this package again and spin the bonus wheels\nfor up to three extra bonuses!", (900, 120), (0, 190), 36, "#E8E0FF"),
        node("Pointers", centred((520, 130), (0, 60)), [{"type": "Image", "fields": {"raycastTarget": False, "color": "#1A0F3CD0", "sprite": {"$asset": "WheelPanel"}, "type": "Sliced"}}], [
            image("Icon", centred((90, 90), (-150, 0)), {"$asset": "WheelPointer"}),
        ] + [node("Count%d" % k, centred((220, 90), (60, 0)), [{"type": "Text", "fields": {"text": "x%d" % k, "fontSize": 72, "color": "#FFE082", "alignment": "MiddleCenter",
                                                                                            "raycastTarget": False, "outlineColor": "#4A0E0E", "outlineWidth": 2}}], active=False)
             for k in (1, 2, 3)]),
        text("PointerCaption", "POINTERS ON EVERY WHEEL", (700, 40), (0, -20), 28, "#B9A8FF"),
        node("Extras", centred((1000, 64), (0, -80)), None, [vip, vault]),
        button("Buy", "", (420, 100), (0, -190), font=44),
        node("InfoButton", centred((84, 84), (-500, 320)),
             [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$asset": "WheelHub"}}}, {"type": "Button"}],
             [text("I", "?", (84, 84), (0, 0), 48, "#8A5A00")]),
        close_button((500, 320)),
        node("Warning", fill(), [{"type": "Image", "fields": {"raycastTarget": True, "color": "#05021AE0"}}], [
            text("Question", "Leave the wheel bonus?\nThis offer will not come back.", (900, 160), (0, 80), 40, "#FFFFFF"),
            button("Yes", "LEAVE", (300, 90), (-180, -120), "dialogs/button_blue", "#0B1A3A"),
            button("No", "STAY", (300, 90), (180, -120)),
        ], active=False),
    ]
    refs = [("buyButton", "Panel/Buy"), ("closeButton", "Panel/CloseButton"), ("warningYesButton", "Panel/Warning/Yes"), ("warningNoButton", "Panel/Warning/No"),
            ("infoButton", "Panel/InfoButton"), ("priceLabel", "Panel/Buy/Label"), ("quorvelPoints", "Panel/Extras/Vip/Points"),
            ("vaultCountText", "Panel/Extras/Vault/Count"), ("vipBoostMultiplierText", "Panel/Extras/Vip/VipBoost/Multiplier"),
            ("vaultAnimator", "Panel/Extras/Vault/Icon"), ("viewAnimator", "Panel"), ("warningPopup", "Panel/Warning"),
            ("quorvelLogo", "Panel/Extras/Vip/QuorvelLogo"), ("vipCentreLogo", "Panel/Extras/Vip/VipCentreLogo"), ("vipBoostObject", "Panel/Extras/Vip/VipBoost")]
    doc = dialog("WheelBonusOffer", refs, panel, panel_size=(1100, 720))
    doc["root"]["children"][1]["components"].append(offer_animator())
    write("assetpacks/WHEELBONUS/templates/WheelBonusOffer.json",
          "The wheel bonus's offer (\"wheel_bonus_offer\"): the pack again with its pointers, its VIP points and vault, and the leave warning.", doc)


def wheel_pack():
    def circle(name, frm, to, outline="#FFD54A", width=6, glyph=None):
        p = {"shape": "Circle", "width": 256, "height": 256, "scale": 0.98, "gradient": {"from": frm, "to": to}, "outlineWidth": width, "outlineColor": outline}
        if glyph:
            p["layers"] = [{"shape": "Glyph", "glyph": glyph, "scale": 0.6, "fill": "#8A5A00"}]
        return {"name": name, "kind": "sprite", "procedural": p}
    manifest("WHEELBONUS", "The wheel bonus's pack: the wheels' art and the wheel, offer, information and message-of-the-day templates.", [
        circle("WheelRim1", "#7C4DFF", "#2A0B6A"),
        circle("WheelRim2", "#FF5C8A", "#6A0B2A"),
        circle("WheelRim3", "#3CC8FF", "#0B3A6A"),
        circle("WheelHub", "#FFE680", "#E0A000", "#8A5A00", 4, "★"),
        {"name": "WheelGlow", "kind": "sprite", "procedural": {"shape": "Circle", "width": 256, "height": 256, "scale": 1.0, "fill": "#FFE08260"}},
        {"name": "WheelShade", "kind": "sprite", "procedural": {"shape": "Circle", "width": 256, "height": 256, "scale": 0.98, "fill": "#FFFFFF"}},
        {"name": "WheelKey", "kind": "sprite", "procedural": {"shape": "Glyph", "glyph": "♦", "width": 64, "height": 64, "fill": "#FFE082"}},
        {"name": "WheelPointer", "kind": "sprite", "procedural": {"shape": "Glyph", "glyph": "▼", "width": 64, "height": 64, "fill": "#FFFFFF"}},
        {"name": "WheelPanel", "kind": "sprite", "procedural": {"shape": "RoundedRect", "width": 96, "height": 96, "radius": 24, "fill": "#1A0F3C", "outlineWidth": 4,
                                                                "outlineColor": "#FFD54A"}, "border": [32, 32, 32, 32]},
        {"name": "WheelBonusMain", "kind": "template", "file": "templates/WheelBonusMain.json"},
        {"name": "WheelBonusInfo", "kind": "template", "file": "templates/WheelBonusInfo.json"},
        {"name": "WheelBonusOffer", "kind": "template", "file": "templates/WheelBonusOffer.json"},
        {"name": "WheelBonusMotd", "kind": "template", "file": "templates/WheelBonusMotd.json"},
    ])


SURPRISE_TYPES = {"MYSTERY_GIFT": ("MYSTERY GIFT!", "SurpriseGiftBox"), "MYSTERY_HAT": ("MYSTERY HAT!", "SurpriseHat")}
REWARDS = ["COINS", "COLLECTIONS", "FIRE_XP", "BUY_COUPON", "BOOMS", "VIP_STATUS_BOOST"]


# The album's vaults by name (content/global/collections.json): the vault gift fires its vault's name in upper case.
SURPRISE_VAULTS = [("BRONZE", "#CD7F32"), ("SILVER", "#C8CED6"), ("GOLD", "#FFD34D"), ("DIAMOND", "#9FE8FF")]
# The boost gift fires the running boost's trigger (its name, the big win's with "_NEW" under the new win types; "NONE"
# without one): each named boost gets its own line in place of the plain caption.
SURPRISE_BOOST_LINES = {"BIG_WIN": ("BigWin", "BIG WIN BOOST!"), "LUCKY_LOSER": ("LuckyLoser", "LUCKY LOSER BOOST!"), "LEAGUE": ("League", "LEAGUE BOOST!"),
                        "LEVEL_UP": ("LevelUp", "LEVEL UP BOOST!"), "BIGGEST_WIN": ("BiggestWin", "BIGGEST WIN BOOST!"), "VIP_POINTS": ("VipPoints", "VIP POINTS BOOST!")}
SURPRISE_BOOST_TRIGGERS = {"NONE": None, "BIG_WIN": "BIG_WIN", "BIG_WIN_NEW": "BIG_WIN", "LUCKY_LOSER": "LUCKY_LOSER", "LEAGUE": "LEAGUE",
                           "LEVEL_UP": "LEVEL_UP", "BIGGEST_WIN": "BIGGEST_WIN", "VIP_POINTS": "VIP_POINTS"}


def trigger_animator(name, states, triggers):
    """Any state goes to the state a trigger names; kept through a dialog stacked over the gift, which sets it inactive."""
    return {"type": "Animator", "fields": {"keepAnimatorStateOnDisable": True, "runtimeAnimatorController": {
        "name": name, "parameters": [{"name": t, "type": "Trigger"} for t in triggers],
        "layers": [{"name": "Base Layer", "defaultState": "Idle", "states": states,
                    "anyState": [{"to": t, "conditions": [{"parameter": t, "mode": "If"}], "duration": 0, "canTransitionToSelf": False} for t in triggers]}]}}}


def surprise_vault_animator():
    """The vault gift: nothing until its trigger; then the safe shows in its vault's metal, shakes and swings open on
    its left hinge over a burst of light."""
    def rect(path, prop, keys):
        return {"path": path, "type": "RectTransform", "property": prop, "keys": keys}
    states = [{"name": "Idle", "clip": clip("SurpriseVaultHidden", 0.01, [active("Vault", 0), active("Burst", 0)])}]
    for name, colour in SURPRISE_VAULTS:
        rgb = [round(int(colour[i:i + 2], 16) / 255, 4) for i in (1, 3, 5)]
        curves = [{"path": "Vault", "type": "Image", "property": "color." + c, "keys": [[0, v]]} for c, v in zip("rgb", rgb)]
        curves += [active("Vault", 1), rect("Vault", "localEulerAngles.z", [[0, 0], [0.1, -8], [0.2, 8], [0.3, -6], [0.4, 6], [0.5, 0]]),
                   rect("Vault", "localScale.x", [[0, 1], [0.5, 1], [0.9, 0.18]]),
                   rect("Vault", "anchoredPosition.x", [[0, -120], [0.5, -120], [0.9, -165]]),
                   {"path": "Burst", "type": "GameObject", "property": "active", "keys": [[0, 0], [0.5, 1]]},
                   rect("Burst", "localScale.x", [[0.5, 0.3], [0.9, 1.15], [1.1, 1]]), rect("Burst", "localScale.y", [[0.5, 0.3], [0.9, 1.15], [1.1, 1]]),
                   rect("Burst", "localEulerAngles.z", [[0.5, 0], [1.1, 40]])]
        states.append({"name": name, "clip": clip("SurpriseVaultOpen_" + name.lower(), 1.1, curves)})
    return trigger_animator("SurpriseVault", states, [n for n, _ in SURPRISE_VAULTS])


def surprise_boost_animator():
    """The boost gift: nothing until its trigger; then the plain "BOOST!", or a named boost's own line popping in its place."""
    labels = ["Caption"] + [label for label, _ in SURPRISE_BOOST_LINES.values()]
    def shown(line):
        curves = [active(l, 1 if l == line else 0) for l in labels]
        if line and line != "Caption":
            curves += [{"path": line, "type": "RectTransform", "property": "localScale." + a, "keys": [[0, 0.4], [0.2, 1.12], [0.3, 1]]} for a in "xy"]
        return curves
    states = [{"name": "Idle", "clip": clip("SurpriseBoostIdle", 0.01, shown(None))}]
    for trigger, boost in SURPRISE_BOOST_TRIGGERS.items():
        line = SURPRISE_BOOST_LINES[boost][0] if boost else "Caption"
        states.append({"name": trigger, "clip": clip("SurpriseBoost_" + trigger.lower(), 0.3, shown(line))})
    return trigger_animator("SurpriseBoost", states, list(SURPRISE_BOOST_TRIGGERS))


def surprise_dialog(kind):
    title, art = SURPRISE_TYPES[kind]
    panels = [
        node("COINS", fill(), None, [
            text("Caption", "BONUS COINS", (600, 40), (0, 70), 30, "#B9A8FF"),
            text("Amount", "", (800, 100), (0, 0), 84, "#FFE082", "#4A0E0E"),
        ], active=False),
        node("COLLECTIONS", fill(), None, [
            text("Caption", "COLLECTION VAULTS", (600, 40), (0, 70), 30, "#B9A8FF"),
            text("Count", "", (260, 100), (90, -10), 84, "#FFE082", "#4A0E0E"),
        ], active=False),
        node("FIRE_XP", fill(), None, [
            text("Multiplier", "", (400, 100), (0, 30), 84, "#FF9E40", "#4A0E0E"),
            text("Timer", "", (400, 50), (0, -50), 36, "#FFFFFF"),
        ], active=False),
        node("BUY_COUPON", fill(), None, [
            text("Percent", "", (900, 80), (0, 30), 50, "#7CFFB2", "#0B3A12"),
            text("Timer", "", (400, 50), (0, -50), 36, "#FFFFFF"),
        ], active=False),
        node("BOOMS", fill(), None, [
            node("Multiplier", centred((300, 70), (0, -10)), [{"type": "Text", "fields": {"text": "", "fontSize": 56, "color": "#FFFFFF", "alignment": "MiddleCenter", "raycastTarget": False}}], active=False),
            text("Timer", "", (400, 50), (0, -70), 36, "#FFFFFF"),
        ], active=False),
        node("VIP_STATUS_BOOST", fill(), None, [
            text("Caption", "DOUBLE VIP STATUS BOOST", (800, 60), (0, 40), 44, "#FFE082", "#4A0E0E"),
            text("Timer", "", (400, 50), (0, -40), 36, "#FFFFFF"),
        ], active=False),
    ]
    # The reward's look: one state per reward type, each showing its panel.
    states = [{"name": "Hidden", "clip": clip("Hidden", 0.01, [active(r, 0) for r in REWARDS])}]
    for r in REWARDS:
        states.append({"name": r, "clip": clip(r + "Shown", 0.01, [active(x, 1 if x == r else 0) for x in REWARDS])})
    reward_animator = {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "SurpriseReward", "parameters": [{"name": r, "type": "Trigger"} for r in REWARDS],
                                                                                  "layers": [{"name": "Base Layer", "defaultState": "Hidden", "states": states,
                                                                                              "anyState": [{"to": r, "conditions": [{"parameter": r, "mode": "If"}], "duration": 0, "canTransitionToSelf": False} for r in REWARDS]}]}}}
    reward = node("Reward", centred((900, 260), (0, -40)),
                  [{"type": "Image", "fields": {"raycastTarget": False, "color": "#1A0F3CD0"}}, reward_animator,
                   {"type": "Features.CoinStoreV2.SurpriseGift.CoinStoreV2SurpriseRewardContainer"},
                   variables([("rewardAnimator", "Panel/Reward")])], panels, active=False)
    gift = node("Gift", centred((260, 260), (0, -30)), [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$resource": "coinstore/" + art}}}])
    reveal = {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "SurpriseReveal", "layers": [{"name": "Base Layer", "defaultState": "Reveal", "states": [
        {"name": "Reveal", "clip": clip("SurpriseReveal", 1.4, [
            {"path": "Gift", "type": "RectTransform", "property": "localScale.x", "keys": [[0, 1], [0.5, 1.2], [0.9, 0.2]]},
            {"path": "Gift", "type": "RectTransform", "property": "localScale.y", "keys": [[0, 1], [0.5, 1.2], [0.9, 0.2]]},
            active("Gift", 0, 0.9), active("Reward", 1, 1.0), active("Collect", 1, 1.2)])}]}]}}}
    # The vault's and the boost's looks lie over the reward, outside its panels: their state machines are live from the
    # start, so the reward's details can fire them in the frame its reveal enables the reward, before its panel shows.
    vault_look = node("VaultLook", centred((900, 260), (0, -40)), [surprise_vault_animator()], [
        dict(image("Burst", centred((130, 130), (-120, -20)), {"$resource": "dialogs/burst"}, color="#FFFFFFB0"), active=False),
        dict(image("Vault", centred((110, 110), (-120, -20)), {"$resource": "dialogs/vault"}), active=False),
    ])
    boost_look = node("BoostLook", centred((900, 260), (0, -40)), [surprise_boost_animator()], [
        dict(text(label, caption, (800, 60), (0, 50), 48, "#FFE082", "#4A0E0E"), active=False) for label, caption in [("Caption", "BOOST!")] + list(SURPRISE_BOOST_LINES.values())])
    panel = [header(title, 330), text("Body", "Your purchase came with a surprise!", (900, 60), (0, 200), 36, "#E8E0FF"), gift, reward, vault_look, boost_look]
    collect = button("Collect", "COLLECT", (360, 96), (0, -270))
    collect["active"] = False
    panel.append(collect)
    refs = [("coinRewardText", "Panel/Reward/COINS/Amount"), ("vaultCountText", "Panel/Reward/COLLECTIONS/Count"), ("xpMultiplierText", "Panel/Reward/FIRE_XP/Multiplier"),
            ("xpTimerText", "Panel/Reward/FIRE_XP/Timer"), ("couponPercentText", "Panel/Reward/BUY_COUPON/Percent"), ("couponTimerText", "Panel/Reward/BUY_COUPON/Timer"),
            ("doubleBoostTimerText", "Panel/Reward/VIP_STATUS_BOOST/Timer"), ("boomsMultiplierText", "Panel/Reward/BOOMS/Multiplier"), ("boomsTimerText", "Panel/Reward/BOOMS/Timer"),
            ("vaultAnimator", "Panel/VaultLook"), ("boomsAnimator", "Panel/BoostLook"),
            ("collectButton", "Panel/Collect"), ("rewardContainer", "Panel/Reward")]
    doc = dialog("CoinStoreV2SurpriseGift_" + kind, refs, panel, panel_size=(1100, 740))
    doc["root"]["children"][1]["components"].append(reveal)
    write("resources/DialogPrefabs/CoinStoreV2SurpriseGift_%s.json" % kind,
          "The coin store's surprise %s after a purchase (\"coinstore_v2_surprisegift_%s\"): the reveal enables the reward, whose type shows its panel." % (kind.lower().replace("_", " "), kind), doc)


if __name__ == "__main__":
    surprise_dialog("MYSTERY_GIFT")
    surprise_dialog("MYSTERY_HAT")
    wheel_bonus_main()
    wheel_bonus_info()
    wheel_bonus_motd()
    wheel_bonus_offer()
    wheel_pack()
    reprice_pack()
    reprice_motd()
