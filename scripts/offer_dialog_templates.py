#!/usr/bin/env python3
"""Writes the templates of the sale and purchase offers, the VIP phone form, the cross-promotion and the terms popups.

The sale and reclaim offers are catalogue dialogs (local resources under DialogPrefabs); the others are opened by
server-configured popups, which name their template ("engine_id") inside an asset pack ("asset_bundle_id"): the
offers and the phone form in OFFERDIALOGS, the cross-promotion in XPROMO, the terms and sign-in in GDPR_DIALOGS.
Scripts attached at run time find their parts through the root's variable list, by name; a list of parts (the
out-of-coins offers' two VIP logos) is set on the script's own component in the template.
"""
import json, os

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.join(HERE, "..", "content")
PREFABS = os.path.join(CONTENT, "resources", "DialogPrefabs")
PACKS = os.path.join(CONTENT, "assetpacks")


def rt(w, h, x=0, y=0, stretch=False):
    if stretch:
        return {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}
    return {"anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [w, h], "anchoredPosition": [x, y]}


def node(name, rect, components=None, children=None, active=True):
    n = {"name": name, "layer": 5, "rectTransform": rect}
    if not active:
        n["active"] = False
    if components:
        n["components"] = components
    if children:
        n["children"] = children
    return n


def image_c(sprite=None, color=None, raycast=False, sliced=False):
    f = {"raycastTarget": raycast}
    if sprite:
        f["sprite"] = {"$resource": sprite}
    if color:
        f["color"] = color
    if sliced:
        f["type"] = "Sliced"
    return {"type": "Image", "fields": f}


def text_c(value, size, color="#FFFFFF", align="MiddleCenter", outline=None):
    f = {"text": value, "fontSize": size, "color": color, "alignment": align, "raycastTarget": False}
    if outline:
        f["outlineColor"] = outline
        f["outlineWidth"] = 2
    return {"type": "Text", "fields": f}


def text(name, value, w, h, x=0, y=0, size=36, color="#FFFFFF", outline=None, dynamic=None, align="MiddleCenter"):
    comps = [text_c(value, size, color, align, outline)]
    if dynamic:
        comps.append({"type": "korvo.DynamicText", "fields": {"dynamicKey": dynamic}})
    return node(name, rt(w, h, x, y), comps)


def button(name, label, w, h, x, y, sprite="dialogs/button_green", size=46, dynamic_key=None, label_key=None, sounding_path=None):
    comps = [image_c(sprite, raycast=True, sliced=sprite != "dialogs/close"), {"type": "Button"}]
    if dynamic_key and sounding_path:
        # The sounding kind of dynamic button (the button's own path in the template): its action reaches the dialog
        # through the dynamic-button callback, and the click sound beside it plays as it is pressed.
        comps[1] = {"type": "Button", "fields": {"onClick": [{"target": {"$ref": sounding_path, "type": "DynamicButtonAudioComponent"}, "method": "onClick"}]}}
        comps.append({"type": "DynamicButtonAudioComponent", "fields": {"buttonKey": dynamic_key}})
        comps.append({"type": "korvo.ButtonAudioComponent"})
    elif dynamic_key:
        comps.append({"type": "korvo.DynamicButton", "fields": {"buttonKey": dynamic_key}})
    label_node = text("Label", label, w - 20, h, size=size, outline="#00000099", dynamic=label_key)
    label_node["rectTransform"] = rt(0, 0, stretch=True)
    return node(name, rt(w, h, x, y), comps, [label_node])


def close_button(x, y, dynamic_key=None):
    # The close picture carries its own cross: no letter over it.
    b = button("CloseButton", "", 96, 96, x, y, sprite="dialogs/close", size=52, dynamic_key=dynamic_key)
    del b["children"]
    return b


def header(title, w=900, y=330):
    t = text("Title", title, 0, 0, size=66, color="#FFE082", outline="#4A0E0E")
    t["rectTransform"] = rt(0, 0, stretch=True)
    return node("Header", rt(w, 150, 0, y), [image_c("dialogs/ribbon", sliced=True)], [t])


def panel(children, w=1150, h=720):
    return node("Panel", rt(w, h, 0, -20), [image_c("dialogs/panel", raycast=True, sliced=True)], children)


def dim():
    return node("Dim", rt(0, 0, stretch=True), [image_c(color="#05021AC0", raycast=True)])


def variables(pairs):
    return {"type": "korvo.RuntimeScriptVariables",
            "fields": {"variables": [{"variableName": n, "type": "GameObject", "gameObject": {"$ref": p}} for n, p in pairs]}}


def template(name, children, pairs=(), dynamic=False, extra=None):
    comps = [{"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}]
    if pairs:
        comps.append(variables(pairs))
    if extra:
        comps.extend(extra)
    # Dynamic dialogs show and hide their "Content" child.
    kids = [node("Content", rt(0, 0, stretch=True), None, children)] if dynamic else children
    return {"format": 1, "name": name, "root": node(name, rt(0, 0, stretch=True), comps, kids)}


def write(path, note, data, by="offer_dialog_templates.py"):
    """Writes a template under its note, naming the generator that wrote it (by: that script's file name)."""
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        f.write("// " + note + " Written by scripts/" + by + ".\n")
        json.dump(data, f, indent=1)
        f.write("\n")


def badge(name, value, x, y, color="#9CFF8A"):
    return node(name, rt(220, 90, x, y), [image_c("dialogs/ribbon", color="#2E7D32", sliced=True)],
                [text("Value", value, 200, 80, size=44, color=color, outline="#003300")])


# ---- catalogue offers ----

def sale(name, title, ribbon):
    p = "Panel/"
    children = [dim(), panel([
        header(title),
        text("Ribbon", ribbon, 900, 50, 0, 235, size=34, color="#FFB74D"),
        text("BaseCoins", "0", 800, 60, 0, 170, size=44, color="#B0A8D8"),
        node("Strike", rt(360, 6, 0, 170), [image_c(color="#FF6B5A")]),
        text("Coins", "0", 1000, 110, 0, 80, size=92, color="#FFD54A", outline="#4A2A00"),
        badge("Percent", "0%", 420, 190),
        text("PointsCaption", "VIP POINTS", 400, 40, 0, -10, size=30, color="#D9C2FF"),
        text("Points", "0", 400, 56, 0, -55, size=44, color="#FFFFFF"),
        # The package's extras (the vault and wheel spins it brings), the stamp card's stamp, the VIP points boost
        # and the VIP programme's logo; each shows only while it applies.
        node("Extras", rt(700, 50, 0, -120), [state_animator(name + "Extras", [
            ("Plain", p + "Extras/Plain"), ("Wheel", p + "Extras/Wheel"), ("Vault", p + "Extras/Vault"), ("VaultAndWheel", p + "Extras/VaultAndWheel")])], [
            node("Plain", rt(700, 50), None, None, active=False),
            node("Wheel", rt(700, 50), None, [text("Text", "+ WHEEL SPINS", 700, 50, size=30, color="#7FD8FF")], active=False),
            node("Vault", rt(700, 50), None, [text("Text", "+ VAULT", 700, 50, size=30, color="#FFB74D")], active=False),
            node("VaultAndWheel", rt(700, 50), None, [text("Text", "+ VAULT + WHEEL SPINS", 700, 50, size=30, color="#FFB74D")], active=False),
        ]),
        text("VaultCount", "", 160, 44, 300, -120, size=30, color="#FFB74D"),
        node("Stamp", rt(200, 60, -420, 190), [image_c("dialogs/ribbon", color="#8E24AA", sliced=True)],
             [text("Text", "+1 STAMP", 190, 56, size=28, color="#FFFFFF")], active=False),
        node("VipBoost", rt(420, 50, 0, -150), [image_c(color="#3B1F6BE0")], [
            text("Label", "VIP POINTS BOOST", 300, 50, -55, 0, size=26, color="#F3EEFF"),
            text("Multiplier", "2X", 110, 50, 150, 0, size=34, color="#FFD54A", outline="#4A2A00"),
        ], active=False),
        # The programme's logo is the VIP points' badge, just right of their caption, so it reads as whose points
        # they are rather than as a caption of its own.
        node("VipLogos", rt(44, 44, 125, -10), None, [
            node("NetworkLogo", rt(44, 44), [{"type": "Image", "fields": {"sprite": {"$resource": "vip/NetworkLogo"}, "raycastTarget": False}}], None, active=False),
            node("VipCentreLogo", rt(44, 44), [{"type": "Image", "fields": {"sprite": {"$resource": "vip/VipCentreLogo"}, "raycastTarget": False}}], None, active=False),
        ]),
        button("BuyButton", "$0", 460, 130, 0, -220),
        close_button(545, 330),
    ])]
    pairs = [("buyButton", p + "BuyButton"), ("closeButton", p + "CloseButton"), ("coinAmountLabel", p + "Coins"),
             ("priceLabel", p + "BuyButton/Label"), ("incentiveLabel", p + "Points"), ("percentBonusLabel", p + "Percent/Value"),
             ("coinBaseAmountLabel", p + "BaseCoins"), ("viewAnimator", p + "Extras"), ("vaultLabel", p + "VaultCount"),
             ("stampObject", p + "Stamp"), ("qvLogo", p + "VipLogos/NetworkLogo"), ("vcLogo", p + "VipLogos/VipCentreLogo"),
             ("vipBoostObject", p + "VipBoost"), ("vipBoostMultiplierText", p + "VipBoost/Multiplier")]
    return template(name, children, pairs)


def reclaim(name, title):
    p = "Panel/"
    children = [dim(), panel([
        header(title),
        text("Game", "", 900, 60, 0, 235, size=42, color="#B9A8FF"),
        text("LostCaption", "YOU LOST", 600, 44, 0, 175, size=34, color="#F3EEFF"),
        text("Lost", "0", 1000, 100, 0, 110, size=84, color="#FF8A80", outline="#3A0000"),
        text("BackCaption", "WIN IT BACK WITH", 600, 44, 0, 30, size=34, color="#F3EEFF"),
        text("OfferCoins", "0", 1000, 90, 0, -35, size=72, color="#FFD54A", outline="#4A2A00"),
        node("PercentBonus", rt(240, 90, 420, 190), [image_c("dialogs/ribbon", color="#2E7D32", sliced=True)],
             [text("Value", "MORE!", 220, 80, size=40, color="#9CFF8A", outline="#003300")]),
        text("Points", "0", 300, 44, 380, -110, size=32, color="#D9C2FF"),
        button("BuyButton", "$0.00", 460, 130, 0, -230),
        close_button(545, 330),
    ])]
    pairs = [("buyButton", p + "BuyButton"), ("closeButton", p + "CloseButton"), ("coinAmountLabel", p + "Lost"),
             ("buttonCoinAmountLabel", p + "OfferCoins"), ("priceLabel", p + "BuyButton/Label"), ("gameNameLabel", p + "Game"),
             ("percentBonusLabel", p + "PercentBonus/Value"), ("percentBonusElements", p + "PercentBonus"), ("vipPointsLabel", p + "Points")]
    return template(name, children, pairs)


# ---- popup offers (OFFERDIALOGS) ----

def limited_quantity():
    p = "Panel/"
    children = [dim(), panel([
        header("LIMITED SALE"),
        text("LeftCaption", "PACKAGES LEFT", 500, 40, -300, 225, size=30, color="#F3EEFF"),
        text("Left", "0", 500, 70, -300, 175, size=60, color="#FF8A80", outline="#3A0000"),
        badge("Percent", "0%", 330, 200),
        text("Coins", "0", 1000, 110, 0, 60, size=92, color="#FFD54A", outline="#4A2A00"),
        text("Points", "0", 400, 50, 0, -40, size=38, color="#D9C2FF"),
        button("BuyButton", "$0.00", 460, 130, 0, -220),
        close_button(545, 330),
    ])]
    pairs = [("quantityLabel", p + "Left"), ("purchaseAmountLabel", p + "BuyButton/Label"), ("coinsLabel", p + "Coins"),
             ("quorvelPointsLabel", p + "Points"), ("percentBonusLabel", p + "Percent/Value"),
             ("closeButton", p + "CloseButton"), ("buyButton", p + "BuyButton")]
    return template("LimitedQuantitySaleDialog", children, pairs)


def raffle():
    p = "Panel/"
    children = [dim(), panel([
        header("PURCHASE RAFFLE"),
        text("Intro", "Every purchase enters you in the draw for", 1000, 50, 0, 225, size=36, color="#F3EEFF"),
        text("Jackpot", "0", 1000, 120, 0, 130, size=100, color="#FFD54A", outline="#4A2A00"),
        text("TimerCaption", "DRAW IN", 400, 40, 0, 40, size=30, color="#B9A8FF"),
        text("Timer", "-", 500, 70, 0, -10, size=60, color="#FFFFFF"),
        text("LastCaption", "LAST DRAW", 400, 36, 0, -80, size=28, color="#B9A8FF"),
        text("Last", "0", 500, 50, 0, -120, size=42, color="#9CFF8A"),
        button("BuyNowButton", "BUY NOW", 460, 120, 0, -240),
        close_button(545, 330),
    ])]
    pairs = [("buyNowButton", p + "BuyNowButton"), ("closeButton", p + "CloseButton"), ("jackpotAmountLabel", p + "Jackpot"),
             ("timerLabel", p + "Timer"), ("lastBigwinLabel", p + "Last")]
    return template("PurchaseRaffleDialog", children, pairs)


def state_animator(name, states, parameter="state"):
    """An animator whose integer parameter picks one of the named children of a path to show."""
    st = [{"name": "Idle"}]
    any_state = []
    for value, (state, path) in enumerate(states):
        st.append({"name": state, "clip": {"name": name + state, "length": 0.1, "wrapMode": "ClampForever",
                                           "curves": [{"path": path, "type": "GameObject", "property": "active", "keys": [[0, 1]]}]}})
        any_state.append({"to": state, "conditions": [{"parameter": parameter, "mode": "Equals", "threshold": value}],
                          "duration": 0, "canTransitionToSelf": False})
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": name, "parameters": [{"name": parameter, "type": "Int"}],
        "layers": [{"name": "Base Layer", "defaultState": "Idle", "states": st, "anyState": any_state}]}}}


def vip_logos(x, y, size=34):
    """The two VIP programme logos, both hidden: the script shows the one the player's programme has."""
    def logo(name, sprite, label, color, outline):
        return node(name, rt(320, 70), None, [
            node("Badge", rt(64, 64, -125, 0), [{"type": "Image", "fields": {"sprite": {"$asset": sprite}, "raycastTarget": False}}]),
            text("Text", label, 250, 70, 35, 0, size=size, color=color, outline=outline),
        ], active=False)
    return node("VipLogos", rt(320, 70, x, y), None, [
        logo("NetworkLogo", "VipNetworkLogo", "QUORVEL VIP", "#7FD8FF", "#00213A"),
        logo("VipCentreLogo", "VipCentreLogo", "VIP CENTRE", "#FFB74D", "#3A1E00"),
    ])


def vip_logo_sprites(script, logos_path):
    """The script's own component on the template, holding its two logos in the order it reads them."""
    return {"type": "korvo." + script, "fields": {"vipLogoSprites": [
        {"$ref": logos_path + "/NetworkLogo"}, {"$ref": logos_path + "/VipCentreLogo"}]}}


def logo_sprites():
    def sprite(name, procedural):
        return {"name": name, "kind": "sprite", "procedural": procedural}
    return [
        sprite("VipNetworkLogo", {"shape": "Circle", "width": 96, "height": 96, "scale": 0.92, "gradient": {"from": "#7FD8FF", "to": "#1F4FA8"},
                                  "outlineWidth": 4, "outlineColor": "#00213A", "layers": [{"shape": "Star", "points": 5, "scale": 0.55, "fill": "#FFFFFF"}]}),
        sprite("VipCentreLogo", {"shape": "Diamond", "width": 96, "height": 96, "scale": 0.92, "facets": True, "gradient": {"from": "#FFE27A", "to": "#D9861A"},
                                 "outlineWidth": 4, "outlineColor": "#3A1E00", "highlight": "#FFFFFF80"}),
    ]


def out_of_coins():
    p = "Content/Panel/"
    extras = node("Extras", rt(700, 80, 0, -100), [state_animator("OutOfCoinsExtras", [
        ("Plain", "Content/Panel/Extras/Plain"), ("Wheel", "Content/Panel/Extras/Wheel"),
        ("Vault", "Content/Panel/Extras/Vault"), ("VaultAndWheel", "Content/Panel/Extras/VaultAndWheel")])], [
        node("Plain", rt(700, 80), None, None, active=False),
        node("Wheel", rt(700, 80), None, [text("Text", "+ WHEEL SPINS", 700, 80, size=36, color="#7FD8FF")], active=False),
        node("Vault", rt(700, 80), None, [text("Text", "+ VAULT", 700, 80, size=36, color="#FFB74D")], active=False),
        node("VaultAndWheel", rt(700, 80), None, [text("Text", "+ VAULT + WHEEL SPINS", 700, 80, size=36, color="#FFB74D")], active=False),
    ])
    children = [
        node("Dim", rt(0, 0, stretch=True), [image_c(color="#05021AC0", raycast=True)]),
        panel([
            header("OUT OF COINS?"),
            text("Message", "Top up and keep spinning!", 1000, 80, 0, 200, size=44, color="#F3EEFF", dynamic="message"),
            text("Coins", "", 1000, 110, 0, 70, size=92, color="#FFD54A", outline="#4A2A00", dynamic="purchasable.coins"),
            extras,
            text("VaultCount", "", 200, 50, 300, -100, size=36, color="#FFB74D"),
            vip_logos(-390, -230, size=30),
            button("BuyButton", "BUY", 460, 130, 0, -230, dynamic_key="buy_button", label_key="purchasable.cost"),
            close_button(545, 330, dynamic_key="close_button"),
        ]),
    ]
    pairs = [("viewAnimator", p + "Extras"), ("vaultLabel", p + "VaultCount")]
    return template("OutOfCoinsDialog", children, pairs, dynamic=True, extra=[vip_logo_sprites("OutOfCoinsDynamicDialog", p + "VipLogos")])


def out_of_coins_new():
    """The second out-of-coins offer: the pack with the player's VIP points boost and the VIP programme's logo."""
    p = "Content/Panel/"
    boost = node("VipBoost", rt(520, 70, 0, -95), [image_c(color="#3B1F6BE0", sliced=False)], [
        text("Label", "VIP POINTS BOOST", 360, 70, -70, 0, size=32, color="#F3EEFF"),
        text("Multiplier", "2X", 140, 70, 190, 0, size=44, color="#FFD54A", outline="#4A2A00"),
    ], active=False)
    logos = vip_logos(0, 140)
    children = [
        dim(),
        panel([
            header("OUT OF COINS?"),
            logos,
            text("Message", "Top up and keep spinning!", 1000, 70, 0, 215, size=40, color="#F3EEFF", dynamic="message"),
            text("Coins", "", 1000, 110, 0, 40, size=92, color="#FFD54A", outline="#4A2A00", dynamic="purchasable.coins"),
            boost,
            button("BuyButton", "BUY", 460, 130, 0, -230, dynamic_key="buy_button", label_key="purchasable.cost"),
            close_button(545, 330, dynamic_key="close_button"),
        ]),
    ]
    pairs = [("vipBoostObject", p + "VipBoost"), ("vipBoostMultiplierText", p + "VipBoost/Multiplier")]
    return template("OutOfCoinsDialogNew", children, pairs, dynamic=True, extra=[vip_logo_sprites("OutOfCoinsDynamicDialogNew", p + "VipLogos")])


def minimum_bet_grant():
    p = "Content/Panel/"
    children = [
        node("Dim", rt(0, 0, stretch=True), [image_c(color="#05021AC0", raycast=True)]),
        panel([
            header("ON THE HOUSE!"),
            text("Message", "Here are some coins to keep you spinning.", 1000, 80, 0, 180, size=42, color="#F3EEFF", dynamic="message"),
            text("Coins", "0", 1000, 120, 0, 40, size=100, color="#FFD54A", outline="#4A2A00"),
            # Collecting runs the grant's own action, which plays no sound of its own (a close does).
            button("CollectButton", "COLLECT", 460, 130, 0, -200, dynamic_key="collect_button", sounding_path=p + "CollectButton"),
            close_button(545, 330, dynamic_key="close_button"),
        ], h=640),
    ]
    return template("MinimumBetGrantDialog", children, [("coinText", p + "Coins")], dynamic=True)


def facebook_connect_reward():
    """Says what the first Facebook connect paid, once the lobby has come back with the linked account."""
    children = [
        node("Dim", rt(0, 0, stretch=True), [image_c(color="#05021AC0", raycast=True)]),
        panel([
            header("THANK YOU!"),
            text("Message", "", 1000, 120, 0, 170, size=42, color="#F3EEFF", dynamic="message"),
            text("Coins", "", 1000, 120, 0, 30, size=100, color="#FFD54A", outline="#4A2A00", dynamic="incentives.FACEBOOK"),
            text("CoinsUnit", "COINS", 600, 50, 0, -50, size=40, color="#FFE082"),
            button("OkButton", "OK", 460, 130, 0, -200, dynamic_key="ok_button"),
            close_button(545, 330, dynamic_key="close_button"),
        ], h=640),
    ]
    return template("FacebookConnectRewardDialog", children, dynamic=True)


def input_field(name, placeholder, w, x, y, path, limit=0, content="Standard", enter=None):
    """A text field in a row of its own. With an enter button, the keyboard moves on the form while the field is
    selected: Tab goes to the field below, Return presses the button."""
    fields = {"textComponent": {"$ref": path + "/Text"}, "placeholder": {"$ref": path + "/Placeholder"}, "contentType": content}
    if limit:
        fields["characterLimit"] = limit
    ph = text("Placeholder", placeholder, 0, 0, size=34, color="#8E7FC8", align="MiddleLeft")
    ph["rectTransform"] = {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-40, 0]}
    tx = text("Text", "", 0, 0, size=34, color="#FFFFFF", align="MiddleLeft")
    tx["rectTransform"] = {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-40, 0]}
    components = [image_c(color="#1B1140FF", raycast=True), {"type": "InputField", "fields": fields}]
    if enter:
        components.append({"type": "InputNavigator", "fields": {"enterButton": {"$ref": enter, "type": "Button"}}})
    field = node("Field", rt(w, 76, 0, 0), components, [ph, tx])
    # The field sits in a row of its own, which hides with it when the names come from the player's profile.
    return node(name, rt(w, 76, x, y), None, [field])


def link(name, label, w, x, y):
    """An underlined-looking text that opens an outside page: the text itself takes the tap."""
    t = text_c(label, 26, "#8FD3FF")
    t["fields"]["raycastTarget"] = True
    return node(name, rt(w, 36, x, y), [t, {"type": "Button"}],
                [node("Underline", rt(w - 60, 2, 0, -15), [image_c(color="#8FD3FF")])])


def column(spacing, top=0, bottom=0, fit=False):
    """Stacks the active children from the top, so a hidden row takes no room. A fitted column also sizes itself to
    its rows, taking each row's preferred height (the height a row's own column needs, or its layout element's)."""
    group = {"type": "Varnog.Engine.UI.VerticalLayoutGroup", "fields": {
        "padding": {"top": top, "bottom": bottom}, "spacing": spacing, "childAlignment": "UpperCenter",
        "childForceExpandWidth": False, "childForceExpandHeight": False, "childControlWidth": False, "childControlHeight": fit}}
    return [group, {"type": "Varnog.Engine.UI.ContentSizeFitter", "fields": {"verticalFit": "PreferredSize"}}] if fit else [group]


def tall(n, height):
    n.setdefault("components", []).append({"type": "Varnog.Engine.UI.LayoutElement", "fields": {"preferredHeight": height}})
    return n


def on_top_edge(n, x, y):
    """Keeps an object at a fixed place below its column's top edge, outside the column's rows."""
    n["rectTransform"] = {"anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "sizeDelta": n["rectTransform"]["sizeDelta"], "anchoredPosition": [x, y]}
    n.setdefault("components", []).append({"type": "Varnog.Engine.UI.LayoutElement", "fields": {"ignoreLayout": True}})
    return n


def vip_phone():
    p = "Content/Panel/"
    submit = p + "Form/SubmitButton"
    names = input_field("Names", "First name", 440, -240, 0, p + "Form/Names/FirstNameField", enter=submit)
    first = names["children"][0]
    first["name"] = "FirstNameField"
    first["rectTransform"]["anchoredPosition"] = [-240, 0]
    last = input_field("LastName", "Last name", 440, 240, 0, p + "Form/Names/LastNameField", enter=submit)["children"][0]
    last["name"] = "LastNameField"
    last["rectTransform"]["anchoredPosition"] = [240, 0]
    # Both name fields share one row: a player whose names come from the profile loses the whole row, and the form
    # closes up under the subtitle instead of keeping an empty band there.
    names = node("Names", rt(1100, 76), None, [first, last])
    form = node("Form", rt(1100, 0), column(20), [
        names,
        input_field("Phone", "Phone number (10 digits)", 920, 0, 0, p + "Form/Phone/Field", limit=10, content="IntegerNumber", enter=submit),
        text("Terms", "Message and data rates may apply. Reply STOP to cancel.", 1000, 40, size=26, color="#B9A8FF"),
        node("Links", rt(1100, 36), None, [
            link("ProgramTermsLink", "SMS Program Terms", 300, -320, 0),
            link("TermsOfServiceLink", "Terms of Service", 300, 0, 0),
            link("PrivacyPolicyLink", "Privacy Policy", 300, 320, 0)]),
        button("SubmitButton", "SUBMIT", 420, 120, 0, 0),
    ])
    reward = node("Reward", rt(1100, 428), None, [
        text("RewardText", "", 1000, 60, 0, 150, size=40, color="#F3EEFF"),
        text("RewardAmount", "", 1000, 110, 0, 20, size=88, color="#FFD54A", outline="#4A2A00"),
        button("RewardButton", "COLLECT", 420, 120, 0, -154),
    ], active=False)
    anim = {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": "VipPhoneCollect",
        "parameters": [{"name": "bShowOutro", "type": "Bool"}, {"name": "bShowRewardIntro", "type": "Bool"}],
        "layers": [{"name": "Base Layer", "defaultState": "Form", "states": [
            {"name": "Form"},
            {"name": "RewardIntro", "clip": {"name": "VipPhoneRewardIntro", "length": 0.3, "wrapMode": "ClampForever", "curves": [
                {"path": "Content/Panel/Form", "type": "GameObject", "property": "active", "keys": [[0, 0]]},
                {"path": "Content/Panel/Reward", "type": "GameObject", "property": "active", "keys": [[0, 1]]},
                {"path": "Content/Panel/Reward", "type": "Transform", "property": "localScale.x", "keys": [[0, 0.6], [0.2, 1.05], [0.3, 1]]},
                {"path": "Content/Panel/Reward", "type": "Transform", "property": "localScale.y", "keys": [[0, 0.6], [0.2, 1.05], [0.3, 1]]}]}}],
            "anyState": [{"to": "RewardIntro", "conditions": [{"parameter": "bShowRewardIntro", "mode": "If"}],
                          "duration": 0, "canTransitionToSelf": False}]}]}}}
    # The panel fits its rows: the subtitle below the banner, then the form or the reward screen, and a margin
    # below the button; the banner and the close button keep their places on its top edge.
    # The room above the subtitle (under the banner) and below the button are rows of their own.
    body = panel([on_top_edge(header("VIP TEXT CLUB"), 0, -50), tall(node("TopRoom", rt(10, 108)), 108),
                  tall(text("Message", "", 1000, 40, size=28, color="#FFB74D"), 40), form, tall(reward, 428),
                  tall(node("BottomRoom", rt(10, 16)), 16), on_top_edge(close_button(545, 0), 545, -50)], h=660)
    body["components"].extend(column(24, fit=True))
    children = [node("Dim", rt(0, 0, stretch=True), [image_c(color="#05021AC0", raycast=True)]), body]
    pairs = [("firstNameInputField", p + "Form/Names/FirstNameField"), ("lastNameInputField", p + "Form/Names/LastNameField"),
             ("phoneInputField", p + "Form/Phone/Field"), ("rewardTextLabel", p + "Reward/RewardText"),
             ("messageTextLabel", p + "Message"), ("rewardAmountLabel", p + "Reward/RewardAmount"),
             ("SubmitButton", p + "Form/SubmitButton"), ("RewardButton", p + "Reward/RewardButton"),
             ("CloseButton", p + "CloseButton"), ("ProgramTermsButton", p + "Form/Links/ProgramTermsLink"),
             ("TermsOfServiceButton", p + "Form/Links/TermsOfServiceLink"), ("PrivacyPolicyButton", p + "Form/Links/PrivacyPolicyLink"),
             ("OurAnimator", "")]
    return template("VipPhoneCollectDialog", children, pairs, dynamic=True, extra=[anim])


# ---- the stories' invitation ----

def lorevy_intro():
    children = [
        dim(),
        panel([header("NEW: STORIES!"),
               node("Gem", rt(170, 170, 0, 140), [image_c("lorevy/Diamond")]),
               text("Message", "Play story chapters, shape your hero with every choice\nand win coins at the end of each chapter.", 1000, 130, 0, -20,
                    size=36, color="#F3EEFF"),
               text("Hint", "Collect diamonds by playing in any machine.", 1000, 50, 0, -110, size=30, color="#FFB74D"),
               button("PlayButton", "PLAY STORIES", 460, 120, 0, -230, dynamic_key="play_button"),
               close_button(545, 330, dynamic_key="close_button")], h=760),
    ]
    return template("LorevyIntroDialog", children, dynamic=True)


# ---- cross-promotion (XPROMO) ----

PROMOS = [("xpromo_bingo", "#2E7D32", "#9CFF8A", "BINGO NIGHTS"), ("xpromo_poker", "#0D47A1", "#7FD8FF", "POKER ROYALE"),
          ("xpromo_solitaire", "#6A1B9A", "#FF8AD8", "SOLITAIRE SKIES"), ("xpromo_words", "#E65100", "#FFD54A", "WORD QUEST")]


def xpromo():
    p = "Content/Panel/"
    # The pictures the experiment can name ("image_url"), each an image under the template's picture holder.
    sprites = node("Pictures", rt(10, 10), None,
                   [node(name, rt(10, 10), [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$asset": name}}}])
                    for name, _, _, _ in PROMOS], active=False)
    children = [
        node("Dim", rt(0, 0, stretch=True), [image_c(color="#05021AC0", raycast=True)]),
        panel([
            header("TRY OUR OTHER GAMES"),
            node("Promo", rt(900, 420, 0, 60), [image_c(raycast=False)]),
            button("PromoButton", "DOWNLOAD NOW!", 520, 130, 0, -250, size=44),
            close_button(545, 330),
            sprites,
        ], h=760),
    ]
    pairs = [("promoImage", p + "Promo"), ("promoButtonText", p + "PromoButton/Label"), ("promoButton", p + "PromoButton"),
             ("closeButton", p + "CloseButton"), ("spriteHolder", p + "Pictures")]
    return template("xPromoDialog", children, pairs, dynamic=True)


# What each promoted game's picture shows above and below its title: bingo balls, card suits, cards, letter tiles.
PROMO_MOTIFS = {
    "xpromo_bingo": [("Circle", c, g, "#FFFFFF") for c, g in
                     (("#E53935", "B"), ("#FDD835", "I"), ("#43A047", "N"), ("#1E88E5", "G"), ("#8E24AA", "O"))],
    "xpromo_poker": [("Circle", "#FFFFFF", g, c) for g, c in
                     (("\u2660", "#1A1A1A"), ("\u2665", "#D32F2F"), ("\u2666", "#D32F2F"), ("\u2663", "#1A1A1A"), ("\u2660", "#1A1A1A"))],
    "xpromo_solitaire": [("Polygon4", "#FFFFFF", g, c) for g, c in
                         (("A", "#1A1A1A"), ("K", "#D32F2F"), ("Q", "#1A1A1A"), ("J", "#D32F2F"), ("10", "#1A1A1A"))],
    "xpromo_words": [("Polygon4", "#FFF3D6", g, "#5D3A00") for g in ("W", "O", "R", "D", "S")],
}


def promo_layers(name):
    layers = []
    for row in (68,):
        for i, (shape, fill, glyph, ink) in enumerate(PROMO_MOTIFS[name]):
            at = [-160 + 80 * i, row]
            base = {"shape": "Circle", "scale": 0.26, "fill": fill, "offset": at} if shape == "Circle" else \
                {"shape": "Polygon", "points": 4, "rotation": 45, "scale": 0.3, "fill": fill, "offset": at}
            layers += [base, {"shape": "Glyph", "glyph": glyph, "scale": 0.14, "fill": ink, "offset": at}]
    return layers


def button_layers(name):
    layers = []
    for i, (shape, fill, glyph, ink) in enumerate(PROMO_MOTIFS[name]):
        at = [-76 + 38 * i, -14]
        base = {"shape": "Circle", "scale": 0.32, "fill": fill, "offset": at} if shape == "Circle" else \
            {"shape": "Polygon", "points": 4, "rotation": 45, "scale": 0.38, "fill": fill, "offset": at}
        layers += [base, {"shape": "Glyph", "glyph": glyph, "scale": 0.17, "fill": ink, "offset": at}]
    return layers + [{"shape": "Glyph", "glyph": "▶", "scale": 0.26, "fill": "#FFFFFF", "offset": [0, 28]}]


def xpromo_sprites():
    assets = []
    for name, fill, accent, _ in PROMOS:
        assets.append({"name": name, "kind": "sprite", "procedural": {
            "shape": "RoundedRect", "width": 450, "height": 210, "radius": 28,
            "gradient": {"from": accent, "to": fill}, "outlineWidth": 6, "outlineColor": "#FFFFFF",
            "layers": promo_layers(name)}})
    # The lobby's corner button for each promotion ("button_image_url"): the game's colours, the motifs of its picture
    # in a row and a play mark under them, so the button says which game it leads to.
    for name, fill, accent, _ in PROMOS:
        assets.append({"name": name + "_button", "kind": "sprite", "procedural": {
            "shape": "RoundedRect", "width": 220, "height": 104, "radius": 20,
            "gradient": {"from": accent, "to": fill}, "outlineWidth": 5, "outlineColor": "#FFFFFF",
            "layers": button_layers(name)}})
    return assets


# ---- terms and sign-in (GDPR_DIALOGS) ----

def page_link(name, label, w, x, y, url_property):
    """A link that opens one of the game's own pages by its address's name (korvo.Urls), read before accepting."""
    l = link(name, label, w, x, y)
    l["rectTransform"]["sizeDelta"] = [w, 56]
    l["components"][0]["fields"]["fontSize"] = 36
    l["children"][0]["rectTransform"] = rt(w - 40, 3, 0, -22)
    l["components"][1] = {"type": "Button", "fields": {"onClick": [
        {"target": {"$ref": "", "type": "HandleURLUtilityComponent"}, "method": "HandleURLClicked", "string": url_property}]}}
    return l


def terms(name, title, message, button_label):
    children = [
        node("Dim", rt(0, 0, stretch=True), [image_c(color="#05021AC0", raycast=True)]),
        panel([
            header(title),
            text("Message", message, 1000, 200, 0, 130, size=38, color="#F3EEFF", dynamic="message"),
            # The player reads the terms before accepting them: each link opens its page and leaves the dialog as it is.
            page_link("TermsOfServiceLink", "Terms of Service", 360, -220, -10, "TERMS_OF_SERVICE"),
            page_link("PrivacyPolicyLink", "Privacy Policy", 360, 220, -10, "PRIVACY_POLICY"),
            button("AcceptButton", button_label, 460, 130, 0, -200, dynamic_key="accept_button"),
        ], h=640),
    ]
    return template(name, children, dynamic=True, extra=[{"type": "HandleURLUtilityComponent"}])


def sign_in_choice(b, method):
    """A button of the sign-in choice: its press runs the dialog's own handler for that choice."""
    b["components"][1] = {"type": "Button", "fields": {"onClick": [
        {"target": {"$ref": "", "type": "korvo.SignInFlowDialog"}, "method": method}]}}
    return b


def sign_in():
    children = [
        node("Dim", rt(0, 0, stretch=True), [image_c(color="#05021AC0", raycast=True)]),
        panel([
            header("SAVE YOUR PROGRESS"),
            text("Message", "Sign in to keep your coins on every device.", 1000, 120, 0, 150, size=40, color="#F3EEFF"),
            sign_in_choice(button("FacebookButton", "CONNECT WITH FACEBOOK", 620, 110, 0, 20, sprite="dialogs/button_blue", size=40), "OnClickFacebook"),
            sign_in_choice(button("AppleButton", "SIGN IN WITH APPLE", 620, 110, 0, -110, sprite="dialogs/button_blue", size=40), "OnClickApple"),
            sign_in_choice(button("GuestButton", "PLAY AS GUEST", 620, 110, 0, -240), "OnClickGuest"),
            sign_in_choice(close_button(545, 270), "OnClickClose"),
        ], h=640),
    ]
    # The template carries its script, which the popup's "scriptName" finds there, so that the choices' bindings have a target.
    return template("SignInFlowDialog", children, dynamic=True, extra=[{"type": "korvo.SignInFlowDialog"}])


def manifest(path, name, templates, extra_assets=()):
    assets = list(extra_assets) + [{"name": t, "kind": "template", "file": "templates/" + t + ".json"} for t in templates]
    with open(path) as f:
        lines = f.read()
    existing = json.loads("\n".join(l for l in lines.splitlines() if not l.lstrip().startswith("//")))
    # An entry already listed is rewritten where it stands; a new one goes at the end.
    written = {a["name"]: a for a in assets}
    have = [written.pop(a["name"], a) for a in existing.get("assets", [])]
    existing["assets"] = have + [a for a in assets if a["name"] in written]
    comments = [l for l in lines.splitlines() if l.lstrip().startswith("//")]
    with open(path, "w") as f:
        for c in comments:
            f.write(c + "\n")
        json.dump(existing, f, indent=2)
        f.write("\n")


def main():
    write(os.path.join(PREFABS, "TimedSaleDialog.json"), "The timed sale offers (\"sale_purchaser\", \"sale_nonpurchaser\", \"sale_newplayer\").",
          sale("TimedSaleDialog", "SALE!", "A BIGGER PACK FOR LESS"))
    write(os.path.join(PREFABS, "TimedSaleDialogV2.json"), "The timed sale offers with the sweetener (the \"_v2\" keys).",
          sale("TimedSaleDialogV2", "SUPER SALE!", "EXTRA SWEET: MORE COINS THAN EVER"))
    write(os.path.join(PREFABS, "ReclaimDialog.json"), "The reclaim offer (\"reclaim\").", reclaim("ReclaimDialog", "WIN IT BACK!"))
    write(os.path.join(PREFABS, "ReclaimDialogV2.json"), "The reclaim offer with the sweetener (\"reclaim_v2\").", reclaim("ReclaimDialogV2", "WIN IT ALL BACK!"))

    offers = os.path.join(PACKS, "OFFERDIALOGS")
    # The purchaser sale opened by its popup takes the catalogue offers' template from this pack.
    made = {"TimedSaleDialog": sale("TimedSaleDialog", "SALE!", "A BIGGER PACK FOR LESS"), "LimitedQuantitySaleDialog": limited_quantity(), "PurchaseRaffleDialog": raffle(), "OutOfCoinsDialog": out_of_coins(), "OutOfCoinsDialogNew": out_of_coins_new(),
            "MinimumBetGrantDialog": minimum_bet_grant(), "FacebookConnectRewardDialog": facebook_connect_reward(), "VipPhoneCollectDialog": vip_phone(), "LorevyIntroDialog": lorevy_intro()}
    for name, data in made.items():
        write(os.path.join(offers, "templates", name + ".json"), "A server-configured popup's template.", data)
    manifest(os.path.join(offers, "manifest.json"), "OFFERDIALOGS", list(made), logo_sprites())

    promo = os.path.join(PACKS, "XPROMO")
    write(os.path.join(promo, "templates", "xPromoDialog.json"), "The cross-promotion popup.", xpromo())
    if not os.path.exists(os.path.join(promo, "manifest.json")):
        with open(os.path.join(promo, "manifest.json"), "w") as f:
            json.dump({"name": "XPROMO", "version": 1, "assets": []}, f)
    manifest(os.path.join(promo, "manifest.json"), "XPROMO", ["xPromoDialog"], xpromo_sprites())

    gdpr = os.path.join(PACKS, "GDPR_DIALOGS")
    made = {"GDPRTOSDialog": terms("GDPRTOSDialog", "TERMS OF SERVICE",
                                   "By playing you accept our Terms of Service and Privacy Policy.", "ACCEPT"),
            "TOSRetriggerDialog": terms("TOSRetriggerDialog", "OUR TERMS HAVE CHANGED",
                                        "Please review and accept the updated Terms of Service to keep playing.", "ACCEPT"),
            "SignInFlowDialog": sign_in()}
    for name, data in made.items():
        write(os.path.join(gdpr, "templates", name + ".json"), "A server-configured popup's template.", data)
    manifest(os.path.join(gdpr, "manifest.json"), "GDPR_DIALOGS", list(made))


if __name__ == "__main__":
    main()
