#!/usr/bin/env python3
"""Writes the coin store version 2 asset pack (content/assetpacks/COINSTOREV2): procedural art, the page and
every element template the data file names, their animators and the page's sounds. Run from the repository root."""
import json, os

OUT = "content/assetpacks/COINSTOREV2"
ASSETS = []

def sprite(name, shape="RoundedRect", w=128, h=128, radius=28, frm="#4A2E9E", to="#221458", outline=None, ow=4, layers=None, **extra):
    proc = {"shape": shape, "width": w, "height": h, "gradient": {"from": frm, "to": to}}
    if shape == "RoundedRect": proc["radius"] = radius
    if outline: proc["outlineWidth"] = ow; proc["outlineColor"] = outline
    if layers: proc["layers"] = layers
    proc.update(extra)
    ASSETS.append({"name": name, "kind": "sprite", "procedural": proc})

def rt(size, pos=(0, 0), amin=(0.5, 0.5), amax=(0.5, 0.5), pivot=None):
    r = {"anchorMin": list(amin), "anchorMax": list(amax), "sizeDelta": list(size), "anchoredPosition": list(pos)}
    if pivot: r["pivot"] = list(pivot)
    return r

FILL = dict(size=(0, 0), amin=(0, 0), amax=(1, 1))

def node(name, r, comps=None, children=None, active=True):
    n = {"name": name, "layer": 5, "rectTransform": r}
    if not active: n["active"] = False
    if comps: n["components"] = comps
    if children: n["children"] = children
    return n

def image(asset=None, color=None, raycast=False, sliced=False, resource=None):
    f = {"raycastTarget": raycast}
    if asset: f["sprite"] = {"$asset": asset}
    if resource: f["sprite"] = {"$resource": resource}
    if color: f["color"] = color
    if sliced: f["type"] = "Sliced"
    return {"type": "Varnog.Engine.UI.Image", "fields": f}

def text(t, size=32, color="#FFFFFF", align="MiddleCenter", bold=True, outline="#00000099"):
    f = {"text": t, "fontSize": size, "color": color, "alignment": align, "raycastTarget": False, "outlineColor": outline, "outlineWidth": 2}
    if bold: f["fontStyle"] = "Bold"
    return {"type": "Varnog.Engine.UI.Text", "fields": f}

def fitted(t, size, color, outline="#00000099"):
    """A coin amount that shrinks to its label's width as the pack grows (a sale's amounts run to eleven characters)."""
    out = text(t, size, color, outline=outline)
    out["fields"].update({"resizeTextForBestFit": True, "resizeTextMinSize": 16, "resizeTextMaxSize": size})
    return out

def button(): return {"type": "Varnog.Engine.UI.Button"}

def variables(pairs):
    out = []
    for name, value in pairs:
        if isinstance(value, float): out.append({"variableName": name, "type": "FloatPrimitive", "floatValue": value})
        else: out.append({"variableName": name, "type": "GameObject", "gameObject": {"$ref": value}})
    return {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": out}}

def clip(name, length, curves, wrap="ClampForever"):
    return {"name": name, "length": length, "wrapMode": wrap, "curves": curves}

def scale_curve(path, keys):
    return [{"path": path, "type": "RectTransform", "property": "localScale.x", "keys": keys},
            {"path": path, "type": "RectTransform", "property": "localScale.y", "keys": keys}]

def trigger_animator(name, triggers, path="", extra_params=None, states=None):
    """A controller whose triggers each play a short clip on the object at path (appear: grow, disappear: shrink, others: a pulse)."""
    params = [{"name": t, "type": "Trigger"} for t in triggers] + (extra_params or [])
    sts = [{"name": "Start"}]
    any_state = []
    for t in triggers:
        if t in ("DISAPPEAR",): keys = [[0, 1], [0.3, 0]]
        elif t in ("APPEAR", "FTUE"): keys = [[0, 0.2], [0.3, 1.08], [0.45, 1]]
        elif t in ("IDLE", "NONE"): keys = [[0, 1]]
        else: keys = [[0, 1], [0.2, 1.15], [0.45, 1]]
        sts.append({"name": t, "clip": clip(name + "_" + t, max(0.01, keys[-1][0]), scale_curve(path, keys))})
        any_state.append({"to": t, "conditions": [{"parameter": t, "mode": "If"}], "duration": 0, "canTransitionToSelf": True})
    if states: sts += states[0]; any_state += states[1]
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": name, "parameters": params,
            "layers": [{"name": "Base Layer", "defaultState": "Start", "states": sts, "anyState": any_state}]}}}

def template(name, root, newline=False):
    """Writes a template; newline ends the file with one (the templates last saved that way keep it)."""
    os.makedirs(OUT + "/templates", exist_ok=True)
    with open(f"{OUT}/templates/{name}.json", "w") as f:
        json.dump({"format": 1, "name": name, "root": root}, f, indent=1)
        if newline: f.write("\n")
    ASSETS.append({"name": name, "kind": "template", "file": f"templates/{name}.json"})

# ---- art ----
sprite("PagePanel", w=256, h=256, radius=44, frm="#3B1C86", to="#170A40", outline="#FFD54A", ow=6)
sprite("RowCard", w=128, h=128, radius=26, frm="#5A36B8", to="#2A1668", outline="#B99CFF", ow=4)
sprite("BonusPanel", w=128, h=128, radius=26, frm="#1E4A8C", to="#0D2148", outline="#7FE3FF", ow=4)
sprite("BonusRowBack", w=128, h=64, radius=20, frm="#2E6AB8", to="#163A72", outline="#9FE8FF", ow=3)
sprite("BannerBack", w=256, h=96, radius=30, frm="#D9467A", to="#6A1A8E", outline="#FFE082", ow=5)
sprite("BannerDefault", w=256, h=96, radius=30, frm="#2F8F6A", to="#12405A", outline="#FFE082", ow=5)
sprite("BannerCoins", w=256, h=96, radius=30, frm="#E8A21C", to="#A8430E", outline="#FFF3B0", ow=5)
sprite("BannerVip", w=256, h=96, radius=30, frm="#18A7A0", to="#0B4B6E", outline="#B8FFF6", ow=5)
sprite("BannerCollections", w=256, h=96, radius=30, frm="#8E4AE0", to="#3A1A7A", outline="#E7D0FF", ow=5)
sprite("BannerBooms", w=256, h=96, radius=30, frm="#E0503C", to="#6E1410", outline="#FFD0A8", ow=5)
sprite("BannerBattlePass", w=256, h=96, radius=30, frm="#F2B234", to="#7A3A08", outline="#FFF3B0", ow=5)
sprite("BuyButtonBack", w=128, h=64, radius=22, frm="#5FD23A", to="#1E7A18", outline="#D8FFB0", ow=3)
sprite("TagRibbon", w=128, h=40, radius=16, frm="#FF8A00", to="#D83A00", outline="#FFFFFF", ow=3)
sprite("TagRibbonBlue", w=128, h=40, radius=16, frm="#3AA8FF", to="#1B4DB8", outline="#FFFFFF", ow=3)
sprite("SaleRibbon", w=128, h=40, radius=16, frm="#FF3A6E", to="#A8104A", outline="#FFFFFF", ow=3)
sprite("InfoButtonBack", shape="Circle", w=64, h=64, frm="#7FE3FF", to="#2A74C8", outline="#FFFFFF", ow=3,
       layers=[{"shape": "Glyph", "glyph": "i", "scale": 0.6, "fill": "#FFFFFF"}])
sprite("CloseBack", shape="Circle", w=64, h=64, frm="#FF6A5A", to="#B01E2A", outline="#FFFFFF", ow=3,
       layers=[{"shape": "Glyph", "glyph": "X", "scale": 0.55, "fill": "#FFFFFF"}])
sprite("DotOn", shape="Circle", w=32, h=32, frm="#FFF3B0", to="#FFC21A", outline="#FFFFFF", ow=2)
sprite("DotOff", shape="Circle", w=32, h=32, frm="#6A5AA0", to="#3A2A70", outline="#B9A8FF", ow=2)
sprite("Coin", shape="Circle", w=64, h=64, frm="#FFF2A0", to="#D99A1A", outline="#8A5A00", ow=4)
for i in range(1, 7):
    sprite(f"CoinPile{i}", shape="Circle", w=64, h=64, frm="#FFF2A0", to="#D99A1A", outline="#8A5A00", ow=4,
           layers=[{"shape": "Star", "points": 4 + i, "scale": 0.35 + 0.05 * i, "fill": "#FFFFFFA0"}])
sprite("VipGem", shape="Diamond", w=64, h=64, frm="#7FFFE0", to="#12A88A", outline="#FFFFFF", ow=3)
sprite("LeagueShield", shape="Polygon", w=64, h=64, frm="#FFD54A", to="#B07A10", outline="#FFFFFF", ow=3, points=6)
sprite("LevelStar", shape="Star", w=64, h=64, frm="#FFE082", to="#E08A00", outline="#FFFFFF", ow=3, points=5)
sprite("CouponTicket", w=96, h=48, radius=10, frm="#FF7AC8", to="#B02A80", outline="#FFFFFF", ow=3)
# A vault door: a steel body, its inner door with four bolts, the dial and its spoked handle.
sprite("VaultIcon", w=64, h=64, radius=12, frm="#C8D0DC", to="#5A6478", outline="#FFFFFF", ow=3, layers=[
    {"shape": "RoundedRect", "radius": 8, "scale": 0.76, "gradient": {"from": "#8A94A8", "to": "#3A4458"}, "outlineWidth": 2, "outlineColor": "#2A3040"},
    *[{"shape": "Circle", "scale": 0.1, "fill": "#E8ECF2", "offset": [x, y]} for x in (-18, 18) for y in (-18, 18)],
    {"shape": "Ring", "scale": 0.5, "innerRadius": 0.62, "fill": "#FFD54A", "outlineWidth": 1, "outlineColor": "#8A5A00"},
    {"shape": "Glyph", "glyph": "✳", "scale": 0.36, "fill": "#FFE9A0"},
    {"shape": "Circle", "scale": 0.14, "fill": "#FFD54A", "outlineWidth": 1, "outlineColor": "#8A5A00"}])
sprite("WheelIcon", shape="Ring", w=64, h=64, frm="#FFD54A", to="#E0503C", outline="#FFFFFF", ow=3)
sprite("BoostIcon", shape="Heart", w=64, h=64, frm="#FF8AA0", to="#D01A40", outline="#FFFFFF", ow=3)
sprite("TooltipBack", w=128, h=128, radius=24, frm="#221458", to="#120A30", outline="#FFD54A", ow=4)
sprite("Dim", shape="Rect", w=8, h=8, frm="#000000A0", to="#000000A0")

# ---- sounds of the page ----
def sound(name, notes, wave="triangle"):
    ASSETS.append({"name": name, "kind": "audio", "file": f"sounds/{name}.wav",
                   "synth": {"wave": wave, "volume": 0.35, "attack": 0.01, "release": 0.05, "notes": notes}})
sound("BuyPage24_Old2New", [["C4", 0.0, 0.15], ["E4", 0.15, 0.15], ["G4", 0.3, 0.15], ["C5", 0.45, 0.3]])
sound("BuyPage24_Promotion", [["G4", 0.0, 0.12], ["C5", 0.12, 0.25]])
sound("BuyPage24_Demotion", [["C5", 0.0, 0.12], ["G4", 0.12, 0.25]])
sound("BuyPage24_LevelUp", [["E4", 0.0, 0.1], ["A4", 0.1, 0.1], ["E5", 0.2, 0.2]])
sound("BuyPage24_Emerald", [["B4", 0.0, 0.1], ["E5", 0.1, 0.25]], "sine")
sound("BuyPage24_BannerTransition", [["A4", 0.0, 0.08]], "sine")
sound("BuyPage24_BluetoPinkEmerald", [["C5", 0.0, 0.08], ["G5", 0.08, 0.16]], "sine")

# ---- the page ----
main_anim = trigger_animator("CoinStoreV2MainAnimator", ["FTUE", "IDLE"], path="Panel")
page = node("CoinstoreV2MainDialog", rt(**FILL), [
    {"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"},
    variables([("closeButton", "Panel/CloseButton"), ("productRowContainer", "Panel/ProductRows"),
               ("sweetenerTooltipTopContainer", "Panel/TooltipTop"), ("sweetenerTooltipBottomContainer", "Panel/TooltipBottom"),
               ("bonusFrameContainer", "Panel/BonusFrame"), ("marketingBannerContainer", "Panel/Marketing"),
               ("paginationContainer", "Panel/Pagination"), ("dooberPoint", "Panel/DooberPoint"), ("mainAnimator", ""),
               ("coinStoreContainer", "Panel/CoinStoreContainer")]),
    main_anim], [
    node("Dim", rt(**FILL), [image(color="#05021AC0", raycast=True)]),
    node("Panel", rt((1820, 1040), (0, -10)), [image("PagePanel", sliced=True, raycast=True)], [
        node("Title", rt((700, 70), (-560, 470)), [text("BUY COINS", 56, "#FFE082", outline="#4A2A00")]),
        node("Marketing", rt((1300, 230), (230, 330))),
        node("Pagination", rt((600, 36), (230, 196))),
        node("BonusFrame", rt((360, 760), (-690, -90))),
        node("ProductRows", rt((1300, 640), (230, -160)), [{"type": "GridLayoutGroup", "fields": {
            "cellSize": [420, 305], "spacing": [20, 24], "constraint": "FixedColumnCount", "constraintCount": 3, "childAlignment": "UpperCenter"}}]),
        node("TooltipTop", rt((420, 10), (230, -321))),
        node("TooltipBottom", rt((420, 10), (230, -125))),
        node("DooberPoint", rt((10, 10), (-690, 330))),
        node("CoinStoreContainer", rt((10, 10), (0, 0)), [{"type": "korvo.CoinStoreV2Container"}]),
        # Last, so the close is drawn over the banner's corner it reaches into and takes every tap on itself.
        node("CloseButton", rt((84, 84), (860, 470)), [image("CloseBack", raycast=True), button()]),
    ]),
])
template("CoinstoreV2MainDialog", page)

# ---- a product row ----
pile_states = ([{"name": f"Pile{i}", "clip": clip(f"CoinPile{i}", 0.01, [
    {"path": f"Pile{j}", "type": "GameObject", "property": "active", "keys": [[0, 1 if j == i else 0]]} for j in range(1, 7)])} for i in range(1, 7)],
    [{"to": f"Pile{i}", "conditions": [{"parameter": "productIndex", "mode": "Equals", "threshold": i}], "duration": 0, "canTransitionToSelf": False} for i in range(1, 7)])
coin_stack = {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "CoinStackController",
    "parameters": [{"name": "productIndex", "type": "Int"}],
    "layers": [{"name": "Base Layer", "defaultState": "Start", "states": [{"name": "Start"}] + pile_states[0], "anyState": pile_states[1]}]}}}
row = node("ProductRow", rt((420, 305)), [image("RowCard", sliced=True, raycast=True),
    variables([("coinAmountText", "Coins"), ("priceText", "BuyButton/Price"), ("buyButton", "BuyButton"), ("sweetenerInfoButton", "InfoButton"),
               ("coinStackAnimator", "CoinStack"), ("rowOverlay", "Overlay"), ("sweetenerContainer", "Sweeteners"), ("tagContainer", "Tag"),
               ("saleBannerTagObject", "SaleTag"), ("salePercentText", "SaleTag/Percent"), ("coinAmountWithSaleText", "SaleTag/Coins"),
               ("coinSaleInfoObject", "SaleInfo"), ("coinAmountPreSaleText", "SaleInfo/Before"), ("coinAmountPostSaleText", "SaleInfo/After")])], [
    node("CoinStack", rt((120, 120), (-136, 40)), [coin_stack],
         [node(f"Pile{i}", rt((60 + 10 * i, 60 + 10 * i)), [image(f"CoinPile{i}")], active=(i == 1)) for i in range(1, 7)]),
    node("Coins", rt((264, 64), (68, 60)), [fitted("0", 46, "#FFE082", outline="#4A2A00")]),
    node("SaleTag", rt((264, 110), (68, 55)), None, [
        node("Percent", rt((250, 40), (0, 32)), [image("SaleRibbon", sliced=True)], [node("Label", rt(**FILL), [text("", 24)])]),
        node("Coins", rt((264, 60), (0, -18)), [fitted("0", 44, "#FFE082", outline="#4A2A00")])], active=False),
    node("SaleInfo", rt((264, 100), (68, 50)), None, [
        node("Before", rt((264, 40), (0, 22)), [fitted("0", 28, "#C8C0E8")]),
        node("After", rt((264, 50), (0, -22)), [fitted("0", 40, "#FFE082")])], active=False),
    node("Tag", rt((220, 44), (-90, 135))),
    node("Sweeteners", rt((300, 56), (-20, -40))),
    node("InfoButton", rt((52, 52), (170, -40)), [image("InfoButtonBack", raycast=True), button()]),
    node("BuyButton", rt((300, 76), (0, -108)), [image("BuyButtonBack", sliced=True, raycast=True), button()],
         [node("Price", rt(**FILL), [text("$0.00", 38)])]),
    node("Overlay", rt(**FILL), [image("Dim", raycast=False)], active=False),
])
template("ProductRow", row)
# The Text of "SaleTag/Percent" sits on its child; the row's percent field points to the label.
row["components"][1] = variables([("coinAmountText", "Coins"), ("priceText", "BuyButton/Price"), ("buyButton", "BuyButton"), ("sweetenerInfoButton", "InfoButton"),
    ("coinStackAnimator", "CoinStack"), ("rowOverlay", "Overlay"), ("sweetenerContainer", "Sweeteners"), ("tagContainer", "Tag"),
    ("saleBannerTagObject", "SaleTag"), ("salePercentText", "SaleTag/Percent/Label"), ("coinAmountWithSaleText", "SaleTag/Coins"),
    ("coinSaleInfoObject", "SaleInfo"), ("coinAmountPreSaleText", "SaleInfo/Before"), ("coinAmountPostSaleText", "SaleInfo/After")])
ASSETS.pop()
template("ProductRow", row)

# ---- tags ----
def tag(name, label, art="TagRibbon"):
    template(name, node(name, rt((220, 44)), [image(art, sliced=True), variables([("bonusText", "Label"), ("tagAnimator", "")]),
        trigger_animator(name + "Animator", ["IDLE", "APPEAR", "DISAPPEAR"])], [node("Label", rt(**FILL), [text(label, 24)])]))
tag("Tag_BestValue", "BEST VALUE", "TagRibbonBlue")
tag("Tag_MostPopular", "MOST POPULAR")
tag("Tag_Coins", "", "SaleRibbon")
tag("Tag_Vip", "", "SaleRibbon")
tag("Tag_Collections", "", "SaleRibbon")
def int_animator(name, parameter):
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": name,
        "parameters": [{"name": parameter, "type": "Int"}], "layers": [{"name": "Base Layer", "defaultState": "Start", "states": [{"name": "Start"}]}]}}}
# A boost tag's icon shows the tag's own boost: its tint and mark per boost name (the "boostName" 1 to 6).
BOOSTS = [("BigWin", "#FFC940", "W"), ("LuckyLoser", "#4CD964", "L"), ("League", "#4FA3FF", "LG"), ("LevelUp", "#B388FF", "UP"),
          ("BiggestWin", "#FF9A3C", "W+"), ("VipPoints", "#9FE8FF", "VIP")]
def boost_icon_animator(name):
    out = int_animator(name, "boostName")
    layer = out["fields"]["runtimeAnimatorController"]["layers"][0]
    layer["states"] += [{"name": b, "clip": clip(name + b, 0.01, [
        {"path": o, "type": "GameObject", "property": "active", "keys": [[0, 1 if o == b else 0]]} for o, _, _ in BOOSTS])} for b, _, _ in BOOSTS]
    layer["anyState"] = [{"to": b, "conditions": [{"parameter": "boostName", "mode": "Equals", "threshold": i}], "duration": 0, "canTransitionToSelf": False}
                         for i, (b, _, _) in enumerate(BOOSTS, 1)]
    return out
def boost_icon(boost, tint, mark):
    label = text(mark, 20)
    label["fields"].update({"resizeTextForBestFit": True, "resizeTextMinSize": 10, "resizeTextMaxSize": 20})
    n = {"name": boost, "layer": 5, "active": False}
    n.update(node(boost, rt(**FILL), [image("BoostIcon", color=tint)], [node("Mark", rt(**FILL), [label])]))
    return n
def boost_tag(name):
    template(name, node(name, rt((220, 44)), [image("SaleRibbon", sliced=True),
        variables([("bonusText", "Label"), ("tagAnimator", ""), ("timerText", "Timer"), ("boostAnimator", "Boost")]),
        trigger_animator(name + "Animator", ["IDLE", "APPEAR", "DISAPPEAR"])], [
        node("Boost", rt((40, 40), (-88, 0)), [image("BoostIcon"), boost_icon_animator(name + "Boost")], [boost_icon(*b) for b in BOOSTS]),
        node("Label", rt((80, 40), (-30, 0)), [text("BOOST", 22)]),
        node("Timer", rt((100, 40), (58, 0)), [text("", 22, "#FFF3B0")])]))
boost_tag("Tag_Booms")
boost_tag("Tag_BoomsNew")
tag("Tag_StampCard", "STAMP")
tag("Tag_SurpriseGift", "MYSTERY GIFT")
tag("Tag_SurpriseHat", "MYSTERY HAT")

# ---- the bonus frame, rows and collectible ----
# The frame hangs from the top of its column and grows with the rows of the bonuses the player has.
template("BonusFrame", node("BonusFrame", rt((360, 220), (0, 380), pivot=(0.5, 1)), [image("BonusPanel", sliced=True), variables([("bonusColumnContainer", "Column")]),
    {"type": "Varnog.Engine.UI.VerticalLayoutGroup", "fields": {"spacing": 10, "padding": {"top": 14, "bottom": 20}, "childForceExpandWidth": False, "childForceExpandHeight": False,
                                                                "childControlWidth": False, "childControlHeight": True, "childAlignment": "UpperCenter"}},
    {"type": "Varnog.Engine.UI.ContentSizeFitter", "fields": {"verticalFit": "PreferredSize"}}], [
    node("Title", rt((340, 50)), [text("YOUR BONUSES", 32, "#9FE8FF"), {"type": "Varnog.Engine.UI.LayoutElement", "fields": {"preferredHeight": 50}}]),
    node("Column", rt((330, 140)), [{"type": "Varnog.Engine.UI.VerticalLayoutGroup", "fields": {
        "spacing": 14, "childForceExpandWidth": False, "childForceExpandHeight": False, "childControlWidth": False, "childControlHeight": False, "childAlignment": "UpperCenter"}}])]))

def bonus_row(name, icon, label, triggers, extra_vars=(), extra_children=(), icon_comps=(), icon_children=None, icon_shown=True, animator=None, newline=False):
    icon_node = node("Icon", rt((80, 80), (-105, 0)), [image(icon)] + list(icon_comps), icon_children)
    if not icon_shown: icon_node["active"] = False
    template(name, node(name, rt((320, 140)), [image("BonusRowBack", sliced=True),
        variables([("bonusText", "Bonus"), ("bonusAnimator", ""), ("dooberPoint", "DooberPoint"), ("postBonusAnimationWait", 0.6)] + list(extra_vars)),
        animator or trigger_animator(name + "Animator", triggers)], [
        icon_node,
        node("Label", rt((200, 40), (40, 38)), [text(label, 24, "#CFEFFF")]),
        node("Bonus", rt((200, 56), (40, -12)), [text("0%", 44, "#FFE082", outline="#4A2A00")]),
        node("DooberPoint", rt((10, 10), (-105, 0)))] + list(extra_children)), newline)
# The boost's countdown shows only while a VIP tier boost runs (the tier-boost state 1 to 3): without one it would
# read "00:00:00" under the bonus.
def boost_shown(name, shown):
    return {"name": name, "clip": {"name": "VipTierBoost" + name, "length": 0.01, "wrapMode": "ClampForever",
            "curves": [{"path": "Timer", "type": "GameObject", "property": "active", "keys": [[0, 1 if shown else 0]]}]}}
# The row's two gems are the tier gem selectors' pictures of the player's tier and the next; the plain gem icon
# gives them its place.
def tier_gem(path):
    return [{"type": "Varnog.Engine.UI.Image", "fields": {"raycastTarget": False, "preserveAspect": True}},
            {"type": "korvo.VIPTierGemSelector", "fields": {"tierGemImage": {"$ref": path, "type": "Varnog.Engine.UI.Image"}, "tierGemCategory": "Flat2D"}}]
bonus_row("BonusRow_Vip", "VipGem", "VIP BONUS", ["TIER_UP_TRANSITION"],
          [("boostTimerText", "Boost/Timer"), ("vipGemImage", "Gem"), ("vipNextGemImage", "NextGem"), ("vipTierBoostAnimator", "Boost")],
          [node("Gem", rt((80, 80), (-105, 0)), tier_gem("Gem")),
           node("NextGem", rt((40, 40), (-70, -30)), tier_gem("NextGem")),
           node("Boost", rt((200, 26), (40, -52)), [{"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "VipTierBoost",
                "parameters": [{"name": "VipTierBoostTrigger", "type": "Int"}], "layers": [{"name": "Base Layer", "defaultState": "None",
                "states": [boost_shown("None", False), boost_shown("Boosted", True)],
                "anyState": [{"to": "Boosted", "conditions": [{"parameter": "VipTierBoostTrigger", "mode": "Greater", "threshold": 0}], "duration": 0, "canTransitionToSelf": False},
                             {"to": "None", "conditions": [{"parameter": "VipTierBoostTrigger", "mode": "Less", "threshold": 1}], "duration": 0, "canTransitionToSelf": False}]}]}}}],
                [node("Timer", rt(**FILL), [text("", 20, "#9FE8FF")], active=False)])],
          icon_shown=False, newline=True)
# the league badge names the tier the row shows
bonus_row("BonusRow_League", "LeagueShield", "LEAGUE BONUS", ["Promote", "Demote"],
          icon_comps=[{"type": "korvo.LeagueBadgeSelector", "fields": {"tierName": {"$ref": "Icon/TierName"}}}],
          icon_children=[node("TierName", rt((110, 26), (0, -52)), [text("", 18)])], newline=True)
bonus_row("BonusRow_Level", "LevelStar", "LEVEL BONUS", ["levelUp"],
          [("levelNumberText", "Icon/Level"), ("nextLevelNumberText", "NextLevel"), ("nextLevelBonusText", "NextBonus")],
          [node("NextLevel", rt((60, 26), (-105, -52)), [text("", 20)]), node("NextBonus", rt((100, 26), (100, -52)), [text("", 20, "#9FE8FF")])])
# Only the running coupons' badges show, and the 0% figure gives way while a badge shows the discount.
def coupon_state(state, single, multiple):
    pulse = [[0, 1]] if state == "NONE" else [[0, 1], [0.2, 1.15], [0.45, 1]]
    return {"name": state, "clip": clip("BonusRow_BuyCouponAnimator_" + state, pulse[-1][0] or 0.01, [
        {"path": "Single", "type": "GameObject", "property": "active", "keys": [[0, single]]},
        {"path": "Multiple", "type": "GameObject", "property": "active", "keys": [[0, multiple]]},
        {"path": "Bonus", "type": "GameObject", "property": "active", "keys": [[0, 0 if single or multiple else 1]]}] + scale_curve("", pulse))}
coupon_animator = trigger_animator("BonusRow_BuyCouponAnimator", [])
coupon_layer = coupon_animator["fields"]["runtimeAnimatorController"]
coupon_layer["parameters"] = [{"name": t, "type": "Trigger"} for t in ("NONE", "SINGLE", "MULTIPLE", "BOTH")]
coupon_layer["layers"][0]["states"] += [coupon_state(t, a, b) for t, a, b in (("NONE", 0, 0), ("SINGLE", 1, 0), ("MULTIPLE", 0, 1), ("BOTH", 1, 1))]
coupon_layer["layers"][0]["anyState"] = [{"to": t, "conditions": [{"parameter": t, "mode": "If"}], "duration": 0, "canTransitionToSelf": True}
                                         for t in ("NONE", "SINGLE", "MULTIPLE", "BOTH")]
bonus_row("BonusRow_BuyCoupon", "CouponTicket", "COUPONS", ["NONE", "SINGLE", "MULTIPLE", "BOTH"],
          [("singleUseCoupon", "Single"), ("multipleUseCoupon", "Multiple")],
          [node(n, rt((140, 40), (x, -52)), [image("CouponTicket", sliced=True), variables([("timerText", n + "/Timer"), ("discountText", n + "/Discount")])],
                [node("Discount", rt((60, 36), (-36, 0)), [text("", 20)]), node("Timer", rt((80, 36), (30, 0)), [text("", 18)])]) for n, x in (("Single", -60), ("Multiple", 90))],
          animator=coupon_animator, icon_children=[node("Mark", rt(**FILL), [text("%", 44, outline="#B02A80")])])
# the level number sits on the star
tpl = json.load(open(f"{OUT}/templates/BonusRow_Level.json"))
tpl["root"]["children"][0]["children"] = [node("Level", rt(**FILL), [text("", 26, "#4A2A00", outline="#FFFFFF00")])]
json.dump(tpl, open(f"{OUT}/templates/BonusRow_Level.json", "w"), indent=1)
# The flying collectible's picture is a sprite renderer: one unit is 80 of the page's pixels, so the game's 112-pixel
# gems and badges (at 100 pixels a unit) fly at about the collectible's 90.
for bonus, icon in (("Vip", "VipGem"), ("League", "LeagueShield"), ("Level", "LevelStar")):
    picture = node("Image", rt((0, 0)), [{"type": "Varnog.Engine.SpriteRenderer", "fields": {"sprite": {"$asset": icon}}}])
    picture["rectTransform"]["scale"] = [80, 80, 1]
    template(f"Collectible_{bonus}", node(f"Collectible_{bonus}", rt((90, 90)), [variables([("collectibleImage", "Image")])], [picture]))

# ---- sweeteners and the tooltip ----
def sweetener(name, icon, label, vars_=(), children=(), icon_children=None, newline=False):
    template(name, node(name, rt((300, 52)), [variables([("sweetenerAnimator", "")] + list(vars_)),
        trigger_animator(name + "Animator", ["IDLE", "APPEAR", "DISAPPEAR"])], [
        node("Icon", rt((44, 44), (-120, 0)), [image(icon)], icon_children),
        node("Label", rt((230, 44), (25, 0)), [text(label, 26, "#FFFFFF", "MiddleLeft")])] + list(children)), newline)
# The VIP points' gem says what it counts, as the purchase confirmation's VIP points row does: without it the figure
# read as gems.
# While a VIP points boost runs, a badge over the gem shows its multiplier.
boost_badge = text("", 16)
for k in ("outlineColor", "outlineWidth"): del boost_badge["fields"][k]
sweetener("Sweetener_Vip", "VipGem", "", [("vcPointsText", "Label"), ("oldVcPointsText", "Old/Text"), ("oldVcPointsObject", "Old"),
                                          ("vipBoostObject", "Boost"), ("vipBoostMultiplierText", "Boost/Text")],
          [node("Old", rt((120, 30), (100, 0)), None, [node("Text", rt(**FILL), [text("", 20, "#C8C0E8")])], active=False),
           node("Boost", rt((46, 22), (-100, 16)), [image(color="#C2185B")], [node("Text", rt(**FILL), [boost_badge])])],
          icon_children=[node("Tag", rt(**FILL), [text("VIP", 14)])], newline=True)
sweetener("Sweetener_Collections", "VaultIcon", "", [("vaultCountText", "Label"), ("oldVaultCountText", "Old/Text"), ("oldVaultCountObject", "Old")],
          [node("Old", rt((120, 30), (100, 0)), None, [node("Text", rt(**FILL), [text("", 20, "#C8C0E8")])], active=False)])
sweetener("Sweetener_WheelBonus", "WheelIcon", "WHEEL BONUS", [("pointerAnimator", "Icon"), ("infoButton", "Info")],
          [node("Info", rt((40, 40), (130, 0)), [image("InfoButtonBack", raycast=True), button()], active=False)])
for boost in ("Sweetener_Booms", "Sweetener_BoomsNew"):
    sweetener(boost, "BoostIcon", "", [("boostImageAnimator", "Icon"), ("timerText", "Label")])
    # the icons carry the integer parameters their rows set
    tpl = json.load(open(f"{OUT}/templates/{boost}.json"))
    tpl["root"]["children"][0]["components"].append(int_animator(boost + "Boost", "boostName"))
    json.dump(tpl, open(f"{OUT}/templates/{boost}.json", "w"), indent=1)
tpl = json.load(open(f"{OUT}/templates/Sweetener_WheelBonus.json"))
tpl["root"]["children"][0]["components"].append(int_animator("WheelBonusPointer", "pointer"))
json.dump(tpl, open(f"{OUT}/templates/Sweetener_WheelBonus.json", "w"), indent=1)
template("SweetenerTooltip", node("SweetenerTooltip", rt((420, 300)), [image("TooltipBack", sliced=True, raycast=True),
    variables([("sweetenerRowContainer", "Rows"), ("closeButton", "CloseButton")])], [
    node("Rows", rt((380, 240), (0, 0)), [{"type": "Varnog.Engine.UI.VerticalLayoutGroup", "fields": {
        "spacing": 6, "childForceExpandWidth": False, "childForceExpandHeight": False, "childControlWidth": False, "childControlHeight": False, "childAlignment": "UpperCenter"}}]),
    node("CloseButton", rt((56, 56), (190, 130)), [image("CloseBack", raycast=True), button()])]))
template("End_Gap", node("End_Gap", rt((380, 16))))

# ---- banners and dots ----
# The banners sit side by side on the strip; the container clips the strip to one banner's width.
template("MarketingContainer", node("MarketingContainer", rt((1300, 230)), [variables([("bannerContainer", "Banners")]),
    {"type": "Varnog.Engine.UI.RectMask2D"}],
    [node("Banners", rt(**FILL), [{"type": "korvo.CarouselSwipe", "fields": {"paneWidth": 1300.0, "xOffsetThreshold": 0.2}}])]))
def banner_clock():
    """The sale's clock shrinks to its label's width, as the pack amounts do, for a sale that runs long."""
    out = text("", 34, "#FFFFFF", outline="#4A0A2A")
    f = out["fields"]
    out["fields"] = {"text": f.pop("text"), "fontSize": f.pop("fontSize"),
                     "resizeTextForBestFit": True, "resizeTextMinSize": 16, "resizeTextMaxSize": 34, **f}
    return out
def banner(name, art, title, cta=True, title_width=860, title_x=-140, bonus_width=300, bonus_x=460, bonus_size=84, countdown=None):
    # A long title wraps onto a second line and shrinks to fit, above the button and clear of the bonus figure.
    title_text = text(title, 52, "#FFFFFF", outline="#4A0A2A")
    title_text["fields"].update({"resizeTextForBestFit": True, "resizeTextMinSize": 28, "resizeTextMaxSize": 52})
    template(name, node(name, rt(**FILL), [variables([("bonusText", "Bonus"), ("cta1", "Cta"), ("bgObject", "Background"), ("uiElementContainer", "Extra")])], [
        node("Background", rt(**FILL), [image(art, sliced=True, raycast=True)]),
        node("Title", rt((title_width, 112), (title_x, 50)), [title_text]),
        node("Bonus", rt((bonus_width, 110), (bonus_x, 0)), [text("", bonus_size, "#FFE082", outline="#4A2A00")]),
        node("Extra", rt((10, 10), (0, 0))),
        node("Cta", rt((280, 64), (-120, -60)), [image("BuyButtonBack", sliced=True, raycast=True), button()], [node("Label", rt(**FILL), [text("SHOP NOW", 30)])], active=cta)]
        # a sale's banner counts its sale's time down beside the button
        + ([node("Timer", rt((220, 48), (160, -60)), [banner_clock(),
               {"type": "Features.CoinStoreV2.UI." + countdown, "fields": {"countdownText": {"$ref": "Timer", "type": "Varnog.Engine.UI.Text"}}}])] if countdown else [])))
banner("Banner_Default", "BannerDefault", "MORE COINS, MORE FUN!", cta=False)
banner("Banner_Coins", "BannerCoins", "COIN SALE - EXTRA COINS ON EVERY PACK", countdown="DifferentialCoinSaleCountdownView")
banner("Banner_Vip", "BannerVip", "VIP POINTS SALE - UP TO", countdown="DifferentialVipPointSaleCountdownView")
banner("Banner_Collections", "BannerCollections", "COLLECTIONS SALE", countdown="DifferentialCollectionSaleCountdownView")
banner("Banner_Booms", "BannerBooms", "BOOST SALE", countdown="DifferentialBoomsSaleCountdownView")
banner("Banner_Dynamic", "BannerBack", "TODAY'S SPECIAL")
# the gold pass's worth runs to seven digits: a wider, smaller figure beside a shorter title
banner("Banner_BattlePass", "BannerBattlePass", "GOLD PASS REWARDS", title_width=720, title_x=-230, bonus_width=480, bonus_x=370, bonus_size=64)
# The stamp card's banner: the running card drawn into "Extra" from the "StampCard" template and the card's rows,
# which the stamp card reads from this pack while the second store is on.
template("Banner_StampCard", node("Banner_StampCard", rt(**FILL), [variables([("cta1", "Cta"), ("bgObject", "Background"), ("uiElementContainer", "Extra")])], [
    node("Background", rt(**FILL), [image("BannerStampCard", sliced=True, raycast=True)]),
    node("Title", rt((380, 70), (-440, 40)), [text("STAMP CARD", 52, "#FFE082", outline="#3A1E00")]),
    node("Subtitle", rt((380, 80), (-440, -30)), [text("Every purchase\nearns a stamp!", 30, "#FFFFFF", outline="#2A0E4A")]),
    node("Extra", rt((820, 210), (220, 0))),
    node("Cta", rt((10, 10)), [button()], active=False)]))
# The mystery gift sale's banner: its countdown counts the sale down and puts the gift kind's icon, with its glow, on show.
surprise_clock = {"type": "Features.CoinStoreV2.UI.DifferentialSurpriseGiftCountdownView", "fields": {
    "countdownText": {"$ref": "Timer", "type": "Varnog.Engine.UI.Text"}, "hudIconImage": {"$ref": "HudIcon"}, "hudIconGlowImage": {"$ref": "HudIconGlow"}}}
surprise_title = text("MYSTERY GIFT WITH EVERY PACK", 52, "#FFFFFF", outline="#4A0A2A")
surprise_title["fields"].update({"resizeTextForBestFit": True, "resizeTextMinSize": 28, "resizeTextMaxSize": 52})
glow = image("SurpriseGiftGlow", color="#FFE082A0"); glow["fields"]["preserveAspect"] = True
gift = image("SurpriseGiftGlow"); gift["fields"]["preserveAspect"] = True
template("Banner_SurpriseGift", node("Banner_SurpriseGift", rt(**FILL), [variables([("cta1", "Cta"), ("bgObject", "Background"), ("uiElementContainer", "Extra")])], [
    node("Background", rt(**FILL), [image("BannerBack", sliced=True, raycast=True)]),
    node("Title", rt((860, 112), (-140, 50)), [surprise_title]),
    node("HudIconGlow", rt((180, 180), (460, 0)), [glow]),
    node("HudIcon", rt((124, 124), (460, 0)), [gift]),
    node("Extra", rt((10, 10), (0, 0))),
    node("Cta", rt((280, 64), (-120, -60)), [image("BuyButtonBack", sliced=True, raycast=True), button()], [node("Label", rt(**FILL), [text("SHOP NOW", 30)])]),
    node("Timer", rt((220, 48), (160, -60)), [banner_clock(), surprise_clock])]))
ASSETS.append({"name": "SurpriseGiftGlow", "kind": "sprite", "procedural": {"shape": "Star", "points": 12, "innerRadius": 0.7, "width": 160, "height": 160,
                                                                  "gradient": {"from": "#FFFFFF", "to": "#FFE082"}}})
template("StampCard", node("StampCard", rt(**FILL), [image("StampCardBack", sliced=True),
    variables([("stampCardContainer", "Container"), ("timerText", "Timer"), ("infoButton", "Info"), ("toaster", "Toaster"), ("toasterText", "Toaster/Text")])], [
    node("Timer", rt((420, 40), (-160, 76)), [text("", 28, "#FFFFFF", outline="#2A0E4A")]),
    node("Info", rt((52, 52), (370, 72)), [image("InfoButtonBack", raycast=True), button()]),
    node("Container", rt((780, 90), (0, -22)), [{"type": "Varnog.Engine.UI.HorizontalLayoutGroup", "fields": {
        "spacing": 12, "childForceExpandWidth": False, "childForceExpandHeight": False, "childControlWidth": False, "childControlHeight": False, "childAlignment": "MiddleCenter"}}],
        [node("Slot", rt((0, 84), amin=(0, 0.5), amax=(0, 0.5), pivot=(0, 0.5)), active=False)]),
    node("Toaster", rt((560, 64), (0, 60)), [image("TooltipBack", sliced=True)], [node("Text", rt((540, 56)), [text("", 26)])], active=False)]))
sprite("BannerStampCard", w=256, h=96, radius=30, frm="#7A3AD0", to="#2A0E6A", outline="#FFE082", ow=5)
sprite("StampCardBack", w=128, h=64, radius=22, frm="#1A0F3CD0", to="#0E0828D0", outline="#B9A8FF", ow=3)
import sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import stampcard_templates
for name in stampcard_templates.write_rows(os.path.basename(OUT)):
    ASSETS.append({"name": name, "kind": "template", "file": f"templates/{name}.json"})
ASSETS.extend(stampcard_templates.SPRITES)
template("Pagination", node("Pagination", rt((600, 36)), [variables([("pageContainer", "Dots")])], [
    node("Dots", rt(**FILL), [{"type": "Varnog.Engine.UI.HorizontalLayoutGroup", "fields": {
        "spacing": 14, "childForceExpandWidth": False, "childForceExpandHeight": False, "childControlWidth": False, "childControlHeight": False, "childAlignment": "MiddleCenter"}}])]))
template("Dot", node("Dot", rt((30, 30)), [variables([("active", "On"), ("inactive", "Off")])], [
    node("On", rt(**FILL), [image("DotOn")], active=False), node("Off", rt(**FILL), [image("DotOff")])]))

with open(OUT + "/manifest.json", "w") as f:
    json.dump({"name": "COINSTOREV2", "version": 4, "assets": ASSETS}, f, indent=1)
print(len(ASSETS), "assets")
