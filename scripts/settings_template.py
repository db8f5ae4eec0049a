#!/usr/bin/env python3
"""Writes the settings menu's template: the player card, the scrolling sections and the row templates."""
import json, os, re

HERE = os.path.dirname(os.path.abspath(__file__))
PATH = os.path.join(HERE, "..", "content", "resources", "DialogPrefabs", "SettingsDialog.json")

def load():
    text = re.sub(r"^\s*//.*$", "", open(PATH).read(), flags=re.M)
    return json.loads(text)

def rt(w, h, x=0, y=0, anchor=(0.5, 0.5), pivot=None, stretch=False):
    r = {"anchorMin": [0, 0] if stretch else list(anchor), "anchorMax": [1, 1] if stretch else list(anchor),
         "sizeDelta": [0, 0] if stretch else [w, h], "anchoredPosition": [x, y]}
    if pivot: r["pivot"] = list(pivot)
    return r

def text(name, value, w, h, x=0, y=0, size=34, color="#FFFFFF", align="MiddleLeft", stretch=False):
    return {"name": name, "layer": 5, "rectTransform": rt(w, h, x, y, stretch=stretch),
            "components": [{"type": "Text", "fields": {"text": value, "fontSize": size, "color": color, "alignment": align, "raycastTarget": False}}]}

def image(name, sprite, w, h, x=0, y=0, raycast=False, sliced=False, children=None, extra=None, active=True):
    fields = {"raycastTarget": raycast, "sprite": {"$resource": sprite}}
    if sliced: fields["type"] = "Sliced"
    node = {"name": name, "layer": 5, "rectTransform": rt(w, h, x, y), "components": [{"type": "Image", "fields": fields}] + (extra or [])}
    if not active: node["active"] = False
    if children: node["children"] = children
    return node

ROW_W, ROW_H = 640, 76

def layout(h):
    return {"type": "LayoutElement", "fields": {"preferredHeight": h, "minHeight": h, "preferredWidth": ROW_W}}

def section_template():
    return {"name": "SectionTemplate", "layer": 5, "active": False, "rectTransform": rt(ROW_W, 64),
            "components": [{"type": "korvo.SectionView", "fields": {"sectionLabel": {"$ref": "Panel/Templates/SectionTemplate/Label", "type": "Text"}}}, layout(64)],
            "children": [text("Label", "SECTION", ROW_W - 20, 60, 0, -4, size=30, color="#FFE082"),
                         image("Line", "dialogs/line", ROW_W, 4, 0, -30)]}

def bar_template(name, label_color="#FFFFFF", sprite="dialogs/settings_row", caption=None):
    """A button row; with a caption of its own the row keeps it instead of showing its setting id."""
    path = "Panel/Templates/" + name
    fields = {"button": {"$ref": path, "type": "Button"}}
    if caption is None:
        fields = {"buttonLabel": {"$ref": path + "/Label", "type": "Text"}, **fields}
    return {"name": name, "layer": 5, "active": False, "rectTransform": rt(ROW_W, ROW_H),
            "components": [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": sprite}, "type": "Sliced"}},
                           {"type": "Button"},
                           {"type": "korvo.SettingsBarButtonView", "fields": fields},
                           layout(ROW_H)],
            "children": [text("Label", caption or "Row", ROW_W - 60, ROW_H, 0, 0, size=32, color=label_color)]}

def switch_template():
    path = "Panel/Templates/SettingTemplate"
    clip = lambda name, x, on: {"name": name, "length": 0.15, "wrapMode": "ClampForever", "curves": [
        {"path": "Switch/Knob", "type": "RectTransform", "property": "anchoredPosition.x", "keys": [[0, x], [0.15, x]]},
        {"path": "Switch/On", "type": "GameObject", "property": "active", "keys": [[0, 1 if on else 0]]},
        {"path": "Switch/Off", "type": "GameObject", "property": "active", "keys": [[0, 0 if on else 1]]}]}
    controller = {"name": "SettingSwitch", "parameters": [{"name": "Enabled", "type": "Bool"}],
                  "layers": [{"name": "Base Layer", "defaultState": "Off", "states": [
                      {"name": "Off", "clip": clip("SwitchOff", -45, False), "transitions": [{"to": "On", "conditions": [{"parameter": "Enabled", "mode": "If"}], "duration": 0}]},
                      {"name": "On", "clip": clip("SwitchOn", 45, True), "transitions": [{"to": "Off", "conditions": [{"parameter": "Enabled", "mode": "IfNot"}], "duration": 0}]}]}]}
    switch = {"name": "Switch", "layer": 5, "rectTransform": rt(170, 64, ROW_W / 2 - 110, 0),
              "children": [image("On", "dialogs/toggle_on", 150, 64),
                           image("Off", "dialogs/toggle_off", 150, 64, active=False),
                           image("Knob", "dialogs/toggle_knob", 56, 56, -45, 0)]}
    return {"name": "SettingTemplate", "layer": 5, "active": False, "rectTransform": rt(ROW_W, ROW_H),
            "components": [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/settings_row"}, "type": "Sliced"}},
                           {"type": "Button"},
                           {"type": "Animator", "fields": {"runtimeAnimatorController": controller}},
                           {"type": "korvo.SettingView", "fields": {"buttonLabel": {"$ref": path + "/Label", "type": "Text"},
                                                                    "button": {"$ref": path, "type": "Button"},
                                                                    "buttonAnimator": {"$ref": path, "type": "Animator"}}},
                           layout(ROW_H)],
            "children": [text("Label", "Switch", ROW_W - 260, ROW_H, -100, 0, size=32), switch]}

TIERS = 5

def vip_gems():
    """The tier selector: one gem per VIP tier, the player's shown."""
    gems = []
    for i in range(TIERS):
        gem = image("Tier%d" % i, "lobby/VipGem%d" % i, 40, 40, extra=[{"type": "korvo.VIPTierGameObject", "fields": {"tierIndex": i, "maxIndex": i}}], active=False)
        gem["rectTransform"] = rt(0, 0, stretch=True)
        gems.append(gem)
    return {"name": "VipGem", "layer": 5, "rectTransform": rt(44, 44, -120, 40),
            "components": [{"type": "korvo.VIPTierGameObjectSelector"}], "children": gems}

def vip_logo(name, sprite, label, color):
    return {"name": name, "layer": 5, "active": False, "rectTransform": rt(300, 40),
            "children": [image("Badge", sprite, 36, 36, -110, 0),
                         text("Text", label, 230, 40, 25, 0, size=22, color=color, align="MiddleCenter")]}

def vip_logos():
    """The VIP programme's logo above the card: the loyalty network's, or the VIP centre's once it has replaced the network."""
    return {"name": "VipLogos", "layer": 5, "rectTransform": rt(300, 40, 0, 272),
            "children": [vip_logo("NetworkLogo", "vip/NetworkLogo", "QUORVEL VIP", "#7FD8FF"),
                         vip_logo("VipCentreLogo", "vip/VipCentreLogo", "VIP CENTRE", "#FFB74D")]}

def panel_scale(name, keys):
    return [{"path": "Panel", "type": "Transform", "property": "localScale." + axis, "keys": keys} for axis in ("x", "y")]

def controller(existing):
    """Comes in as before; the trigger "Close" plays the exit, whose end leaves the dialog."""
    intro = next(s for s in existing["layers"][0]["states"] if s["name"] == "Dialog_ContentA_In")
    intro.pop("transitions", None)
    close = {"name": "Close", "clip": {"name": "Dialog_Close", "length": 0.2, "wrapMode": "ClampForever",
                                        "curves": panel_scale("Panel", [[0, 1], [0.08, 1.05], [0.2, 0.7]]),
                                        "events": [{"time": 0.2, "function": "Cancel"}]}}
    return {"name": "SettingsDialog", "parameters": [{"name": "Close", "type": "Trigger"}],
            "layers": [{"name": "Base Layer", "defaultState": "Dialog_ContentA_In", "states": [intro, close],
                        "anyState": [{"to": "Close", "conditions": [{"parameter": "Close", "mode": "If"}], "duration": 0}]}]}

def card():
    rows = [
        text("PlayerName", "Player", 380, 56, 0, 230, size=40, color="#FFE082", align="MiddleCenter"),
        text("PlayerLevel", "Level 1", 380, 44, 0, 180, size=30, align="MiddleCenter"),
        text("CoinBalance", "Coin Balance: 0", 380, 44, 0, 130, size=26, align="MiddleCenter"),
        text("BiggestWin", "Biggest Win: 0", 380, 44, 0, 90, size=26, align="MiddleCenter"),
        text("VipStatus", "Member", 300, 44, 24, 40, size=30, align="MiddleCenter"),
        vip_gems(),
        {"name": "FavoriteGame", "layer": 5, "rectTransform": rt(360, 70, 0, -40),
         "components": [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/settings_row"}, "type": "Sliced"}}, {"type": "Button"}],
         "children": [image("Icon", "dialogs/settings_row", 60, 60, -145, 0),
                      text("Caption", "Favorite Game", 260, 30, 30, 18, size=20, color="#B39DDB", align="MiddleCenter"),
                      text("Name", "", 260, 36, 30, -12, size=28, align="MiddleCenter")]},
        {"name": "Gifts", "layer": 5, "rectTransform": rt(360, 60, 0, -120),
         "components": [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/settings_row"}, "type": "Sliced"}}, {"type": "Button"}],
         "children": [text("Label", "Gifts", 340, 56, 0, 0, size=28, align="MiddleCenter")]},
        {"name": "Friends", "layer": 5, "active": False, "rectTransform": rt(360, 60, 0, -190),
         "components": [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/settings_row"}, "type": "Sliced"}}, {"type": "Button"}],
         "children": [text("Label", "Friends (0)", 340, 56, 0, 0, size=28, align="MiddleCenter")]},
        {"name": "QuorvelConnect", "layer": 5, "active": False, "rectTransform": rt(360, 56, 0, -260),
         "components": [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/button_blue"}, "type": "Sliced"}}, {"type": "Button"}],
         "children": [text("Label", "CONNECT", 340, 52, 0, 0, size=26, align="MiddleCenter")]},
        {"name": "QuorvelDisconnect", "layer": 5, "active": False, "rectTransform": rt(360, 56, 0, -260),
         "components": [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/button_blue"}, "type": "Sliced"}}, {"type": "Button"}],
         "children": [text("Label", "DISCONNECT", 340, 52, 0, 0, size=26, align="MiddleCenter")]},
        {"name": "QuorvelPending", "layer": 5, "active": False, "rectTransform": rt(360, 56, 0, -260),
         "children": [text("Label", "CONNECTION PENDING", 340, 30, 0, 14, size=22, align="MiddleCenter"),
                      {"name": "Resend", "layer": 5, "rectTransform": rt(160, 40, -90, -20),
                       "components": [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/button_blue"}, "type": "Sliced"}}, {"type": "Button"}],
                       "children": [text("Label", "RESEND", 150, 36, 0, 0, size=20, align="MiddleCenter")]},
                      {"name": "Cancel", "layer": 5, "rectTransform": rt(160, 40, 90, -20),
                       "components": [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/button_blue"}, "type": "Sliced"}}, {"type": "Button"}],
                       "children": [text("Label", "CANCEL", 150, 36, 0, 0, size=20, align="MiddleCenter")]}]},
    ]
    return {"name": "PlayerCard", "layer": 5, "rectTransform": rt(420, 600, -360, -40),
            "components": [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$resource": "dialogs/meter"}, "type": "Sliced"}}],
            "children": [vip_logos()] + rows}

def scroll():
    return {"name": "Scroll", "layer": 5, "rectTransform": rt(680, 600, 200, -40),
            "components": [{"type": "Image", "fields": {"raycastTarget": True, "color": "#00000040"}},
                           {"type": "RectMask2D"},
                           {"type": "ScrollRect", "fields": {"content": {"$ref": "Panel/Scroll/Content"}, "viewport": {"$ref": "Panel/Scroll"},
                                                             "horizontal": False, "vertical": True}}],
            "children": [{"name": "Content", "layer": 5,
                          "rectTransform": {"anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "sizeDelta": [ROW_W, 0], "anchoredPosition": [0, -10]},
                          "components": [{"type": "VerticalLayoutGroup", "fields": {"spacing": 8, "childForceExpandWidth": False, "childForceExpandHeight": False,
                                                                                   "childControlWidth": False, "childControlHeight": True, "childAlignment": "UpperCenter"}},
                                         {"type": "ContentSizeFitter", "fields": {"verticalFit": "PreferredSize"}}]}]}

def main():
    doc = load()
    root = doc["root"]
    panel = next(c for c in root["children"] if c["name"] == "Panel")
    header = next(c for c in panel["children"] if c["name"] == "Header")
    close = next(c for c in panel["children"] if c["name"] == "CloseButton")
    header["children"][0]["components"][0]["fields"]["text"] = "Menu"
    cheat = {"name": "CheatButton", "layer": 5, "active": False, "rectTransform": rt(180, 56, -460, 340),
             "components": [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/button_green"}, "type": "Sliced"}},
                            {"type": "Button"}],
             "children": [text("Label", "CHEATS", 170, 52, 0, 0, size=24, align="MiddleCenter")]}
    templates = {"name": "Templates", "layer": 5, "rectTransform": rt(ROW_W, ROW_H),
                 "children": [section_template(), bar_template("BarButtonTemplate"), switch_template(),
                              bar_template("FacebookButtonTemplate", sprite="dialogs/button_blue"),
                              # The logged-in row keeps the social row's id but says what a click does.
                              bar_template("FacebookLogoutButtonTemplate", label_color="#FFE082", sprite="dialogs/button_blue", caption="Facebook Logout")]}
    panel["children"] = [header, card(), scroll(), templates, cheat, close]
    for comp in root["components"]:
        if comp["type"] == "Animator":
            comp["fields"]["runtimeAnimatorController"] = controller(comp["fields"]["runtimeAnimatorController"])
        if comp["type"] == "korvo.SettingsDialog":
            comp["fields"]["vipLogoSprites"] = [{"$ref": "Panel/PlayerCard/VipLogos/NetworkLogo"}, {"$ref": "Panel/PlayerCard/VipLogos/VipCentreLogo"}]
    if not any(c["type"] == "korvo.SettingsDialog" for c in root["components"]):
        root["components"].append({"type": "korvo.SettingsDialog", "fields": {"vipLogoSprites": [{"$ref": "Panel/PlayerCard/VipLogos/NetworkLogo"}, {"$ref": "Panel/PlayerCard/VipLogos/VipCentreLogo"}]}})
    refs = {"anim": "", "closeButton": "Panel/CloseButton", "settingPrefab": "Panel/Templates/SettingTemplate", "sectionPrefab": "Panel/Templates/SectionTemplate",
            "barButtonPrefab": "Panel/Templates/BarButtonTemplate", "facebookButtonPrefab": "Panel/Templates/FacebookButtonTemplate",
            "facebookLogoutButtonPrefab": "Panel/Templates/FacebookLogoutButtonTemplate", "contentContainer": "Panel/Scroll/Content",
            "playerNameLabel": "Panel/PlayerCard/PlayerName", "playerLevelLabel": "Panel/PlayerCard/PlayerLevel",
            "playerCoinBalanceLabel": "Panel/PlayerCard/CoinBalance", "biggestWinLabel": "Panel/PlayerCard/BiggestWin",
            "vipStatusLabel": "Panel/PlayerCard/VipStatus", "vipTierSelector": "Panel/PlayerCard/VipGem",
            "favoriteGameIcon": "Panel/PlayerCard/FavoriteGame/Icon", "favoriteGameLabel": "Panel/PlayerCard/FavoriteGame/Name",
            "favoriteGameRow": "Panel/PlayerCard/FavoriteGame", "favoriteGameButton": "Panel/PlayerCard/FavoriteGame",
            "messagesRow": "Panel/PlayerCard/Gifts", "messagesButton": "Panel/PlayerCard/Gifts", "friendsRow": "Panel/PlayerCard/Friends",
            "friendsRowLabel": "Panel/PlayerCard/Friends/Label", "quorvelNetworkConnectButton": "Panel/PlayerCard/QuorvelConnect",
            "quorvelNetworkDisconnectButton": "Panel/PlayerCard/QuorvelDisconnect", "quorvelNetworkPendingButtons": "Panel/PlayerCard/QuorvelPending",
            "cheatButton": "Panel/CheatButton",
            "quorvelResendButton": "Panel/PlayerCard/QuorvelPending/Resend", "quorvelCancelButton": "Panel/PlayerCard/QuorvelPending/Cancel"}
    for comp in root["components"]:
        if comp["type"] == "korvo.RuntimeScriptVariables":
            comp["fields"]["variables"] = [{"variableName": k, "type": "GameObject", "gameObject": {"$ref": v}} for k, v in refs.items()]
    with open(PATH, "w") as f:
        f.write("// The settings menu (\"settings\"): the player card, the scrolling sections and their row templates.\n")
        f.write("// Written by scripts/settings_template.py, edit it there.\n")
        json.dump(doc, f, indent=1)
        f.write("\n")

main()
