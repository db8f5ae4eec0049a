#!/usr/bin/env python3
"""Writes the developer panel's template: build information, the tabs (cheats, utilities, test menus) and their controls."""
import json, os

HERE = os.path.dirname(os.path.abspath(__file__))
PATH = os.path.join(HERE, "..", "content", "resources", "DevTools", "Dev Panel.json")
PANEL = "Panel"

def rt(w, h, x=0, y=0, anchor=(0.5, 0.5), stretch=False):
    return {"anchorMin": [0, 0] if stretch else list(anchor), "anchorMax": [1, 1] if stretch else list(anchor),
            "sizeDelta": [0, 0] if stretch else [w, h], "anchoredPosition": [x, y]}

def text(name, value, w, h, x=0, y=0, size=24, color="#FFFFFF", align="MiddleCenter"):
    return {"name": name, "layer": 5, "rectTransform": rt(w, h, x, y),
            "components": [{"type": "Text", "fields": {"text": value, "fontSize": size, "color": color, "alignment": align, "raycastTarget": False}}]}

def button(name, label, w, h, x, y, method, sprite="dialogs/button_blue", extra=None, arg=None):
    call = {"target": {"$ref": "", "type": "korvo.DevPanelView"}, "method": method}
    if isinstance(arg, str): call["string"] = arg
    elif isinstance(arg, int): call["int"] = arg
    elif isinstance(arg, list): call["strings"] = arg
    return {"name": name, "layer": 5, "rectTransform": rt(w, h, x, y),
            "components": [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": sprite}, "type": "Sliced"}},
                           {"type": "Button", "fields": {"onClick": [call]}}] + (extra or []),
            "children": [text("Label", label, w - 12, h - 6, size=20)]}

def field(path, name, placeholder, w, h, x, y, value=""):
    me = path + "/" + name
    return {"name": name, "layer": 5, "rectTransform": rt(w, h, x, y),
            "components": [{"type": "Image", "fields": {"raycastTarget": True, "color": "#FFFFFF22"}},
                           {"type": "InputField", "fields": {"textComponent": {"$ref": me + "/Text"}, "placeholder": {"$ref": me + "/Placeholder"}, "text": value}}],
            "children": [text("Text", value, w - 16, h - 4, size=20, align="MiddleLeft"),
                         text("Placeholder", placeholder, w - 16, h - 4, size=20, color="#FFFFFF66", align="MiddleLeft")]}

def dropdown(path, name, w, h, x, y, changed=None):
    me = path + "/" + name
    fields = {"captionText": {"$ref": me + "/Label"}}
    if changed: fields["onValueChanged"] = [{"target": {"$ref": "", "type": "korvo.DevPanelView"}, "method": changed}]
    return {"name": name, "layer": 5, "rectTransform": rt(w, h, x, y),
            "components": [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/settings_row"}, "type": "Sliced"}},
                           {"type": "Dropdown", "fields": fields}],
            "children": [text("Label", "", w - 16, h - 4, size=20)]}

def tab(name, label, x, page, shows=()):
    """shows: (menu path under the page, menu class) of the menus the tab's press shows, so each one refreshes what it offers."""
    me = PANEL + "/Tabs/" + name
    calls = [{"target": {"$ref": PANEL + "/Pages/" + page + "/" + menu, "type": typ}, "method": "Show"} for menu, typ in shows]
    return {"name": name, "layer": 5, "rectTransform": rt(260, 60, x, 0),
            "components": [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/button_green"}, "type": "Sliced"}},
                           {"type": "Button", "fields": {"onClick": calls}} if calls else {"type": "Button"},
                           {"type": "korvo.DevPanelTab", "fields": {"button": {"$ref": me, "type": "Button"}, "panel": {"$ref": PANEL + "/Pages/" + page}}}],
            "children": [text("Label", label, 250, 56, size=24)]}

COL = [-600, -300, 0, 300, 600]

def cheats_page():
    p = PANEL + "/Pages/CheatsPage"
    rows = []
    # Spin cheats
    rows += [text("SpinHeading", "SPIN CHEATS", 600, 36, -450, 330, size=26, color="#FFE082", align="MiddleLeft"),
             field(p, "ReelStopText", "reel stops 0,0,0,0,0 or debug", 380, 50, -560, 280),
             field(p, "StacksText", "stacks", 200, 50, -260, 280),
             button("ReelStopButton", "Reel Stop", 200, 50, -40, 280, "OnReelStopClicked"),
             field(p, "BonusCheatText", "bonus cheat", 220, 50, 200, 280),
             button("BonusButton", "Bonus", 150, 50, 400, 280, "OnBonusClicked"),
             button("FreeSpinsButton", "Free Spins", 170, 50, 580, 280, "OnFreeSpinsClicked"),
             field(p, "ServerModuleText", "server module", 260, 50, -560, 220),
             dropdown(p, "ServerModuleDropDown", 240, 50, -300, 220),
             button("ServerModuleButton", "Server Module", 200, 50, -70, 220, "OnServerModuleClicked"),
             button("RandomCreditButton", "Random Credit", 200, 50, 150, 220, "OnRandomCreditClicked"),
             button("DebugSpinPersistsButton", "DebugSpin Persists", 300, 50, 450, 220, "OnDebugSpinPersistsClicked",
                    sprite="dialogs/button_green")]
    # Server cheats
    rows += [text("ServerHeading", "SERVER CHEATS", 600, 36, -450, 160, size=26, color="#FFE082", align="MiddleLeft"),
             dropdown(p, "SimpleCheatDropDown", 300, 50, -560, 110),
             field(p, "SimpleCheatText", "parameters a,b", 240, 50, -280, 110),
             button("SimpleCheatButton", "Simple Cheat", 200, 50, -50, 110, "OnSimpleCheatClicked"),
             field(p, "LocalCheatText", "local cheat e.g. forcewapwin(3)", 320, 50, 230, 110),
             button("LocalCheatButton", "Local Cheat", 200, 50, 500, 110, "OnLocalCheatClicked"),
             button("AddCoinsButton", "Add Coins", 260, 50, -560, 50, "OnAddCoinsClicked", sprite="dialogs/button_green"),
             button("AddLevelsButton", "Add Levels", 260, 50, -280, 50, "OnAddLevelsClicked", sprite="dialogs/button_green"),
             button("HourlyBonusButton", "Hourly Bonus", 200, 50, -30, 50, "OnHourlyBonusClicked"),
             field(p, "ConsecutiveDayText", "days", 110, 50, 135, 50),
             button("DailyBonusButton", "Daily Bonus", 190, 50, 300, 50, "OnDailyBonusClicked"),
             button("PowerUpButton", "Power Up", 170, 50, 500, 50, "OnPowerUpClicked"),
             field(p, "AccumulatorName", "accumulator key", 240, 50, -560, -10),
             field(p, "AccumulatorAmount", "amount", 140, 50, -360, -10),
             button("AccumulatorButton", "Accumulator", 200, 50, -180, -10, "OnAccumulatorClicked"),
             button("WeeklyRacesForceWinButton", "Races Force Win", 230, 50, 50, -10, "OnWeeklyRacesForceWinClicked"),
             button("UserResetButton", "User Reset", 190, 50, 280, -10, "OnUserResetClicked")]
    # Flag labels
    labels = ["KeyMasterModeText", "PfcollectModeText", "BingoCollectModeText", "GemCollectModeText", "PfForcedIndexText",
              "BigwinboostActivateText", "LuckyloserboostActivateText", "LevelupboostActivateText", "LeagueboostActivateText",
              "BiggestwinboostActivateText", "VippointsboostActivateText", "MagicSpinsText"]
    rows.append(text("FlagsHeading", "SWITCHES (local cheats toggle them)", 700, 36, -400, -70, size=26, color="#FFE082", align="MiddleLeft"))
    for i, name in enumerate(labels):
        rows.append(text(name, "", 360, 32, -560 + (i % 4) * 380, -115 - (i // 4) * 40, size=20, align="MiddleLeft"))
    rows += [text("DebugSpinPersistsText", "", 400, 32, 450, 170, size=18, color="#B39DDB"),
             text("AddCoinsLabel", "", 260, 30, -560, 18, size=16, color="#B39DDB"),
             text("AddXPLevelsLabel", "", 260, 30, -280, 18, size=16, color="#B39DDB")]
    # The amounts the two green buttons send: steps up and down, and back to nothing.
    rows.append(text("AdjustHeading", "AMOUNTS (Add Coins / Add Levels)", 700, 36, -400, -240, size=26, color="#FFE082", align="MiddleLeft"))
    rows.append(text("CoinsAdjustLabel", "Coins", 120, 44, -690, -290, size=22, align="MiddleLeft"))
    for i, (name, label, amount) in enumerate([("CoinsMinus1B", "-1B", "-1,000,000,000"), ("CoinsMinus100M", "-100M", "-100_000_000"),
                                               ("CoinsPlus100M", "+100M", "100_000_000"), ("CoinsPlus1B", "+1B", "1,000,000,000"),
                                               ("CoinsPlus10B", "+10B", "10,000,000,000")]):
        rows.append(button(name, label, 110, 44, -580 + i * 120, -290, "AdjustCoins", arg=amount))
    rows.append(button("CoinsReset", "0", 70, 44, 20, -290, "ResetCoinsAdjuster", sprite="dialogs/button_green"))
    rows.append(text("LevelsAdjustLabel", "Levels", 120, 44, 130, -290, size=22, align="MiddleLeft"))
    for i, (name, label, step) in enumerate([("LevelsMinus10", "-10", -10), ("LevelsMinus1", "-1", -1), ("LevelsPlus1", "+1", 1), ("LevelsPlus10", "+10", 10)]):
        rows.append(button(name, label, 90, 44, 240 + i * 100, -290, "AdjustLevels", arg=step))
    rows.append(button("LevelsReset", "0", 70, 44, 640, -290, "ResetLevelsAdjuster", sprite="dialogs/button_green"))
    return {"name": "CheatsPage", "layer": 5, "rectTransform": rt(1640, 760, 0, -90), "children": rows}

# The text overlay's title and body: how to reach the panel and what each tab holds.
OVERLAY_TEXT = ["Developer Panel",
                "Three fingers on the screen, or the cheat menu of the settings, open this panel outside production.\n\n"
                "CHEATS: spin results, server and local cheats, coins, levels and the players' boost flags.\n"
                "UTILITIES: machines, the social network, caches, crashes, player flags, dialogs and lobbies.\n"
                "TEST MENUS: campaign and server data, server events and the panel's log."]

def utilities_page():
    p = PANEL + "/Pages/UtilitiesPage"
    rows = [field(p, "PlayMachineFilter", "filter", 220, 50, -600, 280),
            dropdown(p, "PlayMachineDropDown", 320, 50, -320, 280),
            button("RefreshListsButton", "Filter", 150, 50, -80, 280, "RefreshDropDowns"),
            button("PlayMachineButton", "Play Machine", 220, 50, 120, 280, "OnPlayMachineClicked", sprite="dialogs/button_green"),
            button("FacebookLoginButton", "", 260, 50, 400, 280, "OnFacebookLoginClicked"),
            button("SendGiftButton", "Send Gift", 200, 50, -600, 200, "OnSendGiftClicked"),
            button("SendInviteButton", "Send Invite", 200, 50, -380, 200, "OnSendInviteClicked"),
            button("ClearCacheButton", "Clear Cache", 200, 50, -160, 200, "OnClearCacheClicked"),
            button("ForceReloadButton", "Force Data Reload", 260, 50, 90, 200, "OnForceDataReloadClicked"),
            button("ForceErrorButton", "Force Error", 200, 50, 340, 200, "OnForceErrorClicked"),
            button("MemoryProfileButton", "Memory Profile", 220, 50, 570, 200, "OnMemoryProfileClicked"),
            dropdown(p, "CrashTypeDropdown", 240, 50, -600, 120),
            field(p, "ForceCrashMessageText", "crash message", 320, 50, -320, 120),
            button("ForceCrashButton", "Force Crash", 200, 50, -60, 120, "OnForceCrashClicked"),
            button("BuildInfoButton", "Build Info", 200, 50, 160, 120, "RefreshBuildInfo"),
            button("LeagueLeaderboardButton", "League Leaderboard", 260, 50, 410, 120, "OnLeagueLeaderboardClicked"),
            button("FpsGraphButton", "FPS Graph", 180, 50, 650, 120, "OnFpsGraphClicked"),
            field(p, "UserFlagFilter", "flag filter", 200, 50, -600, 40),
            dropdown(p, "UserFlagDropDown", 360, 50, -310, 40, changed="OnUserFlagSelected"),
            field(p, "UserFlagValueInput", "value", 150, 50, -50, 40),
            button("SetUserFlagButton", "Set User Flag", 220, 50, 150, 40, "OnSetUserFlagClicked"),
            field(p, "DialogBundleId", "DIALOGS", 220, 50, -600, -40),
            field(p, "DynamicDialogPrefabName", "dialog name", 300, 50, -330, -40),
            button("ShowDynamicDialogButton", "Show Dialog", 200, 50, -80, -40, "OnShowDynamicDialogClicked"),
            button("CloseDialogButton", "Close Dialog", 200, 50, 140, -40, "OnCloseCurrentDialogClicked"),
            button("CloseAllDialogsButton", "Close All Dialogs", 240, 50, 380, -40, "OnCloseAllDialogsClicked"),
            button("TextOverlayButton", "Text Overlay", 200, 50, 640, -40, "ShowTextOverlay", arg=OVERLAY_TEXT),
            text("InstalledAppsLabel", "", 700, 40, -300, -120, size=20, align="MiddleLeft"),
            text("PoolCaption", "League pool:", 160, 40, 300, -120, size=20, color="#FFE082", align="MiddleLeft"),
            text("PoolValue", "", 300, 40, 540, -120, size=20, align="MiddleLeft")]
    rows += lobby_rows(p)
    return {"name": "UtilitiesPage", "layer": 5, "active": False, "rectTransform": rt(1640, 760, 0, -90), "children": rows}


def lobby_rows(p):
    """The lobby jumps: each button calls a navigation component of the page, then closes the panel."""
    def go(name, label, w, x, y, target, typ, method, arg=None, own=None):
        call = {"target": {"$ref": target, "type": typ}, "method": method}
        if arg is not None: call["int"] = arg
        me = button(name, label, w, 50, x, y, "Hide", extra=[own] if own else None)
        me["components"][1]["fields"]["onClick"].insert(0, call)
        return me
    loader = p + "/LobbyLoader"
    bars = p + "/LobbyBars"
    return [text("LobbiesCaption", "Lobbies:", 160, 40, -680, -200, size=20, color="#FFE082", align="MiddleLeft"),
            # Left disabled: it only serves the buttons' loads, and the app's own lobby loader stays the one that
            # remembers which elevator the arriving lobby plays.
            {"name": "LobbyLoader", "layer": 5, "rectTransform": rt(0, 0, -680, -200),
             "components": [{"type": "korvo.LoadLobbyUtilityComponent", "enabled": False}]},
            {"name": "LobbyBars", "layer": 5, "rectTransform": rt(0, 0, -680, -280),
             "components": [{"type": "korvo.PostNotificationUtilityComponent", "fields": {"eventNames": ["MagicSpinsHideUI", "MagicSpinsShowUI"]}}]},
            go("MainLobbyButton", "Main Lobby", 200, -500, -200, p + "/MainLobbyButton", "korvo.LoadLevelUtilityComponent", "LoadLevelUtility",
               own={"type": "korvo.LoadLevelUtilityComponent", "fields": {"stopMusic": True}}),
            go("VipLobbyButton", "VIP Lobby", 200, -280, -200, loader, "korvo.LoadLobbyUtilityComponent", "LoadVipLobby"),
            go("HighRollerLobbyButton", "High Roller Lobby", 240, -40, -200, loader, "korvo.LoadLobbyUtilityComponent", "LoadHighRollerLobby"),
            go("ThemedLobbyButton", "Themed Lobby", 220, 200, -200, loader, "korvo.LoadLobbyUtilityComponent", "LoadThemedLobby"),
            text("LobbyBarsCaption", "Lobby bars:", 160, 40, -680, -280, size=20, color="#FFE082", align="MiddleLeft"),
            go("HideLobbyBarsButton", "Hide", 160, -500, -280, bars, "korvo.PostNotificationUtilityComponent", "PostNotification", 0),
            go("ShowLobbyBarsButton", "Show", 160, -320, -280, bars, "korvo.PostNotificationUtilityComponent", "PostNotification", 1)]

def list_box(path, name, x, w, item_type, title):
    """A titled column whose rows are copies of its two row templates, stacked by a vertical layout."""
    me = path + "/" + name
    def row(row_name, label_color, size):
        rp = me + "/List/" + row_name
        return {"name": row_name, "layer": 5, "active": False, "rectTransform": rt(w - 20, 34),
                "components": [{"type": "Image", "fields": {"raycastTarget": True, "color": "#FFFFFF14"}},
                               {"type": "Button", "fields": {"onClick": [{"target": {"$ref": rp, "type": item_type}, "method": "ToggleExpand"}]}},
                               {"type": item_type, "fields": {"label": {"$ref": rp + "/Label"}}},
                               {"type": "LayoutElement", "fields": {"preferredHeight": 34, "minHeight": 34, "preferredWidth": w - 20}}],
                "children": [text("Label", "", w - 36, 32, size=size, color=label_color, align="MiddleLeft")]}
    return {"name": name, "layer": 5, "rectTransform": rt(w, 600, x, 0),
            "components": [{"type": "Image", "fields": {"raycastTarget": False, "color": "#00000033"}}],
            "children": [text("Title", title, w - 20, 36, 0, 280, size=24, color="#FFE082", align="MiddleLeft"),
                         {"name": "List", "layer": 5,
                          "rectTransform": {"anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "sizeDelta": [w - 20, 520], "anchoredPosition": [0, -60]},
                          "components": [{"type": "RectMask2D"},
                                         {"type": "VerticalLayoutGroup", "fields": {"spacing": 4, "childForceExpandWidth": False, "childForceExpandHeight": False,
                                                                                     "childControlWidth": False, "childControlHeight": True, "childAlignment": "UpperCenter"}}],
                          "children": [row("NameTemplate", "#FFFFFF", 20), row("ValueTemplate", "#B39DDB", 16)]}]}

def test_menus_page():
    p = PANEL + "/Pages/TestMenusPage"
    campaigns = list_box(p, "CampaignDataTestMenu", -560, 500, "korvo.CampaignDataTestItem", "CAMPAIGNS")
    campaigns["components"].append({"type": "korvo.CampaignDataTestMenu", "fields": {
        "experimentNameTemplate": {"$ref": p + "/CampaignDataTestMenu/List/NameTemplate"},
        "variableTemplate": {"$ref": p + "/CampaignDataTestMenu/List/ValueTemplate"}}})
    experiments = list_box(p, "QuendaDataTestMenu", -40, 500, "korvo.QuendaDataListItem", "EXPERIMENTS")
    toggle_path = p + "/QuendaDataTestMenu/SimNoQuenda"
    experiments["children"].append({"name": "SimNoQuenda", "layer": 5, "rectTransform": rt(460, 40, 0, -330),
        "components": [{"type": "Image", "fields": {"raycastTarget": True, "color": "#FFFFFF22"}},
                       {"type": "Toggle", "fields": {"graphic": {"$ref": toggle_path + "/Check"}}}],
        "children": [{"name": "Check", "layer": 5, "rectTransform": rt(30, 30, -210, 0),
                      "components": [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$resource": "dialogs/toggle_knob"}}}]},
                     text("Label", "Sim No QUENDA Data", 400, 36, 20, 0, size=20, align="MiddleLeft")]})
    experiments["components"].append({"type": "korvo.QuendaDataTestMenu", "fields": {
        "experimentNameTemplate": {"$ref": p + "/QuendaDataTestMenu/List/NameTemplate"},
        "variableTemplate": {"$ref": p + "/QuendaDataTestMenu/List/ValueTemplate"},
        "simNoQuendaToggle": {"$ref": toggle_path}}})
    def menu_button(name, label, w, x, y, target, method):
        b = button(name, label, w, 44, x, y, method)
        b["components"][1]["fields"]["onClick"][0]["target"] = {"$ref": target[0], "type": target[1]}
        return b
    sp = p + "/ServerEventTestMenu"
    server = {"name": "ServerEventTestMenu", "layer": 5, "rectTransform": rt(560, 190, 520, 200),
              "components": [{"type": "Image", "fields": {"raycastTarget": False, "color": "#00000033"}},
                             {"type": "korvo.ServerEventTestMenu", "fields": {"acknowledgeButton": {"$ref": sp + "/AcknowledgeButton"}, "testEventLabel": {"$ref": sp + "/TestEventLabel"}}}],
              "children": [text("Title", "SERVER EVENTS", 520, 36, 0, 70, size=24, color="#FFE082", align="MiddleLeft"),
                           text("TestEventLabel", "", 520, 32, 0, 30, size=18, align="MiddleLeft"),
                           menu_button("AddTestButton", "Add Test", 160, -180, -30, (sp, "korvo.ServerEventTestMenu"), "AddTest"),
                           menu_button("ClearAllButton", "Clear All", 160, 0, -30, (sp, "korvo.ServerEventTestMenu"), "ClearAll"),
                           dict(menu_button("AcknowledgeButton", "Acknowledge", 170, 180, -30, (sp, "korvo.ServerEventTestMenu"), "acknowledgeTestEvent"), active=False)]}
    qp = p + "/QuorvelTestMenu"
    quorvel = {"name": "QuorvelTestMenu", "layer": 5, "rectTransform": rt(560, 110, 520, 40),
               "components": [{"type": "Image", "fields": {"raycastTarget": False, "color": "#00000033"}},
                              {"type": "korvo.QuorvelTestMenu", "fields": {"deleteUserButton": {"$ref": qp + "/DeleteUserButton"}, "statusLabel": {"$ref": qp + "/Status"}}}],
               "children": [text("Title", "LOYALTY NETWORK", 520, 36, 0, 30, size=24, color="#FFE082", align="MiddleLeft"),
                            text("Status", "", 300, 32, -110, -20, size=18, align="MiddleLeft"),
                            dict(menu_button("DeleteUserButton", "Delete User", 200, 160, -20, (qp, "korvo.QuorvelTestMenu"), "DeleteUser"), active=False)]}
    lp = p + "/PanelLogMenu"
    log = {"name": "PanelLogMenu", "layer": 5, "rectTransform": rt(560, 300, 520, -190),
           "components": [{"type": "Image", "fields": {"raycastTarget": False, "color": "#00000033"}},
                          {"type": "korvo.PanelLogMenu", "fields": {"txnTemplate": {"$ref": lp + "/RowTemplate", "type": "korvo.PanelLogItem"}, "contentBox": {"$ref": lp + "/Content"}}}],
           "children": [text("Title", "PAYOUT LOG", 520, 36, 0, 130, size=24, color="#FFE082", align="MiddleLeft"),
                        {"name": "RowTemplate", "layer": 5, "active": False, "rectTransform": rt(520, 120),
                         "components": [{"type": "Text", "fields": {"text": "", "fontSize": 12, "color": "#FFFFFF", "alignment": "UpperLeft", "raycastTarget": False}},
                                        {"type": "korvo.PanelLogItem"},
                                        {"type": "LayoutElement", "fields": {"preferredHeight": 120, "minHeight": 120, "preferredWidth": 520}}]},
                        {"name": "Content", "layer": 5,
                         "rectTransform": {"anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "sizeDelta": [520, 240], "anchoredPosition": [0, -50]},
                         "components": [{"type": "RectMask2D"},
                                        {"type": "VerticalLayoutGroup", "fields": {"spacing": 4, "childForceExpandWidth": False, "childForceExpandHeight": False,
                                                                                    "childControlWidth": False, "childControlHeight": True, "childAlignment": "UpperCenter"}}]}]}
    return {"name": "TestMenusPage", "layer": 5, "active": False, "rectTransform": rt(1640, 760, 0, -90),
            "children": [campaigns, experiments, server, quorvel, log]}

def main():
    page = PANEL + "/Pages/"
    refs = {
        "buildText": PANEL + "/BuildText", "facebookLoginText": page + "UtilitiesPage/FacebookLoginButton/Label",
        "debugSpinPersistsText": page + "CheatsPage/DebugSpinPersistsText", "magicSpinsText": page + "CheatsPage/MagicSpinsText",
        "keyMasterModeText": page + "CheatsPage/KeyMasterModeText", "pfcollectModeText": page + "CheatsPage/PfcollectModeText",
        "bingoCollectModeText": page + "CheatsPage/BingoCollectModeText", "gemCollectModeText": page + "CheatsPage/GemCollectModeText",
        "pfForcedIndexText": page + "CheatsPage/PfForcedIndexText", "bigwinboostActivateText": page + "CheatsPage/BigwinboostActivateText",
        "luckyloserboostActivateText": page + "CheatsPage/LuckyloserboostActivateText", "levelupboostActivateText": page + "CheatsPage/LevelupboostActivateText",
        "leagueboostActivateText": page + "CheatsPage/LeagueboostActivateText", "biggestwinboostActivateText": page + "CheatsPage/BiggestwinboostActivateText",
        "vippointsboostActivateText": page + "CheatsPage/VippointsboostActivateText", "poolValue": page + "UtilitiesPage/PoolValue",
        "installedAppsLabel": page + "UtilitiesPage/InstalledAppsLabel", "addCoinsLabel": page + "CheatsPage/AddCoinsLabel",
        "addXPLevelsLabel": page + "CheatsPage/AddXPLevelsLabel", "genericTextTitleLabel": PANEL + "/TextOverlay/Title",
        "genericTextBodyLabel": PANEL + "/TextOverlay/Body",
        "playMachineDropDown": page + "UtilitiesPage/PlayMachineDropDown", "serverModuleDropDown": page + "CheatsPage/ServerModuleDropDown",
        "simpleCheatDropDown": page + "CheatsPage/SimpleCheatDropDown", "crashTypeDropdown": page + "UtilitiesPage/CrashTypeDropdown",
        "userFlagDropDown": page + "UtilitiesPage/UserFlagDropDown", "playMachineFilter": page + "UtilitiesPage/PlayMachineFilter",
        "userFlagFilter": page + "UtilitiesPage/UserFlagFilter", "userFlagValueInput": page + "UtilitiesPage/UserFlagValueInput",
        "dialogBundleId": page + "UtilitiesPage/DialogBundleId", "dynamicDialogPrefabName": page + "UtilitiesPage/DynamicDialogPrefabName",
        "forceCrashMessageText": page + "UtilitiesPage/ForceCrashMessageText",
        "accumulatorName": page + "CheatsPage/AccumulatorName", "accumulatorAmount": page + "CheatsPage/AccumulatorAmount",
        "bonusCheatText": page + "CheatsPage/BonusCheatText", "reelStopText": page + "CheatsPage/ReelStopText",
        "stacksText": page + "CheatsPage/StacksText", "simpleCheatText": page + "CheatsPage/SimpleCheatText",
        "localCheatText": page + "CheatsPage/LocalCheatText", "consecutiveDayText": page + "CheatsPage/ConsecutiveDayText",
        "serverModuleText": page + "CheatsPage/ServerModuleText",
    }
    overlay = {"name": "TextOverlay", "layer": 5, "active": False, "rectTransform": rt(1200, 700, 0, -40),
               "components": [{"type": "Image", "fields": {"raycastTarget": True, "color": "#0B0626F0"}}],
               "children": [text("Title", "", 1100, 60, 0, 300, size=34, color="#FFE082"),
                            text("Body", "", 1100, 540, 0, -20, size=22, align="UpperLeft"),
                            button("CloseOverlay", "Close", 180, 50, 0, -310, "HideTextOverlay")]}
    panel = {"name": PANEL, "layer": 5, "rectTransform": rt(1760, 1000),
             "components": [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/panel"}, "type": "Sliced"}}],
             "children": [text("Title", "DEV PANEL", 400, 60, -640, 440, size=40, color="#FFE082", align="MiddleLeft"),
                          text("BuildText", "", 700, 110, 100, 430, size=20, align="MiddleLeft"),
                          button("CloseButton", "X", 70, 70, 820, 440, "Hide", sprite="dialogs/button_green"),
                          {"name": "Tabs", "layer": 5, "rectTransform": rt(1640, 60, 0, 350),
                           "children": [tab("CheatsTab", "CHEATS", -660, "CheatsPage"), tab("UtilitiesTab", "UTILITIES", -380, "UtilitiesPage"),
                                        tab("TestMenusTab", "TEST MENUS", -100, "TestMenusPage",
                                            shows=[("QuorvelTestMenu", "korvo.QuorvelTestMenu"), ("ServerEventTestMenu", "korvo.ServerEventTestMenu")])]},
                          {"name": "Pages", "layer": 5, "rectTransform": rt(1640, 760, 0, 0), "children": [cheats_page(), utilities_page(), test_menus_page()]},
                          overlay]}
    fields = {k: {"$ref": v} for k, v in refs.items()}
    root = {"name": "Dev Panel", "layer": 5, "rectTransform": rt(0, 0, stretch=True),
            "components": [{"type": "Canvas", "fields": {"sortingOrder": 900}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"},
                           {"type": "korvo.DevPanelView", "fields": fields}, {"type": "korvo.PanelLogManager"}],
            "children": [{"name": "Dim", "layer": 5, "rectTransform": rt(0, 0, stretch=True),
                          "components": [{"type": "Image", "fields": {"color": "#05021AD0", "raycastTarget": True}}]}, panel]}
    with open(PATH, "w") as f:
        f.write("// The developer panel: build information, the cheats, the utilities and the test menus on tabs.\n")
        f.write("// Written by scripts/dev_panel_template.py, edit it there.\n")
        json.dump({"format": 1, "name": "Dev Panel", "root": root}, f, indent=1)
        f.write("\n")

GRAPH_PATH = os.path.join(HERE, "..", "content", "resources", "DevTools", "Frame Rate Graph.json")
GRAPH_BARS = 60

def frame_rate_graph():
    """The frame-rate overlay: a dark box in the top-right corner with a line of figures over a row of bars."""
    bars = [{"name": "Bar%02d" % i, "layer": 5,
             "rectTransform": {"anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "sizeDelta": [6, 0], "anchoredPosition": [i * 8, 0]},
             "components": [{"type": "Image", "fields": {"raycastTarget": False, "color": "#4CD959"}}]} for i in range(GRAPH_BARS)]
    box = {"name": "Box", "layer": 5,
           "rectTransform": {"anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "sizeDelta": [GRAPH_BARS * 8 + 20, 170], "anchoredPosition": [-12, -12]},
           "components": [{"type": "Image", "fields": {"raycastTarget": False, "color": "#000000B0"}}],
           "children": [{"name": "Label", "layer": 5,
                         "rectTransform": {"anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "sizeDelta": [GRAPH_BARS * 8, 40], "anchoredPosition": [10, -4]},
                         "components": [{"type": "Text", "fields": {"text": "FPS -", "fontSize": 28, "color": "#FFFFFF", "alignment": "MiddleLeft", "raycastTarget": False}}]},
                        {"name": "Bars", "layer": 5,
                         "rectTransform": {"anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "sizeDelta": [GRAPH_BARS * 8, 100], "anchoredPosition": [10, 10]},
                         "children": bars}]}
    root = {"name": "Frame Rate Graph", "layer": 5, "rectTransform": rt(0, 0, stretch=True),
            "components": [{"type": "Canvas", "fields": {"sortingOrder": 950}}, {"type": "CanvasScaler"},
                           {"type": "korvo.FrameRateGraph", "fields": {"label": {"$ref": "Box/Label"}, "barsRoot": {"$ref": "Box/Bars"}, "barMaxHeight": 100}}],
            "children": [box]}
    with open(GRAPH_PATH, "w") as f:
        f.write("// The developer frame-rate overlay: the last frames' rates as bars and a line of figures.\n")
        f.write("// Written by scripts/dev_panel_template.py, edit it there.\n")
        json.dump({"format": 1, "name": "Frame Rate Graph", "root": root}, f, indent=1)
        f.write("\n")

main()
frame_rate_graph()
