#!/usr/bin/env python3
"""Writes the social dialog's template ("social"): two tab bars, five tabs with their row templates, close and login buttons."""
import json, os

HERE = os.path.dirname(os.path.abspath(__file__))
PATH = os.path.join(HERE, "..", "content", "resources", "DialogPrefabs", "SocialDialog.json")
DIALOG = {"$ref": "", "type": "korvo.SocialDialog"}


def rt(w, h, x=0, y=0, anchor=(0.5, 0.5), pivot=None, stretch=False):
    r = {"anchorMin": [0, 0] if stretch else list(anchor), "anchorMax": [1, 1] if stretch else list(anchor),
         "sizeDelta": [0, 0] if stretch else [w, h], "anchoredPosition": [x, y]}
    if pivot:
        r["pivot"] = list(pivot)
    return r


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


def text(name, value, w, h, x=0, y=0, size=30, color="#FFFFFF", align="MiddleCenter", bold=False, active=True):
    f = {"text": value, "fontSize": size, "color": color, "alignment": align, "raycastTarget": False}
    if bold:
        f["fontStyle"] = "Bold"
    return node(name, rt(w, h, x, y), [{"type": "Text", "fields": f}], active=active)


def ref(path, kind=None):
    r = {"$ref": path}
    if kind:
        r["type"] = kind
    return r


def button(name, label, w, h, x, y, target, method, sprite="dialogs/button_green", size=28, active=True, children=None):
    click = {"type": "Button", "fields": {"onClick": [{"target": target, "method": method}]}}
    kids = [text("Label", label, w - 16, h, 0, 0, size=size, bold=True)] + (children or [])
    return node(name, rt(w, h, x, y), [image_c(sprite, raycast=True, sliced=True), click], kids, active=active)


def gem(name, x, y, size=56):
    tiers = [node("Tier%d" % i, rt(size, size), [image_c("lobby/VipGem%d" % i),
                                                  {"type": "korvo.VIPTierGameObject", "fields": {"tierIndex": i, "maxIndex": i}}])
             for i in range(5)]
    return node(name, rt(size, size, x, y), [{"type": "korvo.VIPTierGameObjectSelector"}], tiers)


def picture(path, name, x, y, size=72):
    return node(name, rt(size, size, x, y), [image_c(color="#3A2C7AFF"),
                                             {"type": "korvo.ProfilePictureView", "fields": {"profileImage": ref(path + "/" + name + "/Image", "Image")}}],
                [node("Image", rt(size - 6, size - 6), [image_c(color="#FFFFFFFF")])])


def scroll(path, w, h, x, y, spacing=8):
    return node("Scroll", rt(w, h, x, y), [image_c(color="#00000040", raycast=True), {"type": "RectMask2D"},
                                           {"type": "ScrollRect", "fields": {"content": ref(path + "/Scroll/Content"), "viewport": ref(path + "/Scroll"),
                                                                             "horizontal": False, "vertical": True}}],
                [{"name": "Content", "layer": 5,
                  "rectTransform": {"anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "sizeDelta": [w - 20, 0], "anchoredPosition": [0, -10]},
                  "components": [{"type": "VerticalLayoutGroup", "fields": {"spacing": spacing, "childForceExpandWidth": False, "childForceExpandHeight": False,
                                                                           "childControlWidth": False, "childControlHeight": True, "childAlignment": "UpperCenter"}},
                                 {"type": "ContentSizeFitter", "fields": {"verticalFit": "PreferredSize"}}]}])


def layout(w, h):
    return {"type": "LayoutElement", "fields": {"preferredHeight": h, "minHeight": h, "preferredWidth": w}}


ROW_W, ROW_H = 1100, 96
TAB = "Panel/Tabs"


def messages_tab():
    path = TAB + "/Messages"
    row_path = path + "/Templates/MessageRow"
    row = node("MessageRow", rt(ROW_W, ROW_H), [
        image_c("dialogs/settings_row", raycast=False, sliced=True),
        {"type": "korvo.SocialMessagesRow", "fields": {
            "bodyLabel": ref(row_path + "/Body", "Text"), "acceptButton": ref(row_path + "/Accept", "Button"),
            "acceptButtonLabel": ref(row_path + "/Accept/Label", "Text"), "profilePictureView": ref(row_path + "/Picture", "korvo.ProfilePictureView"),
            "vipGemView": ref(row_path + "/Gem", "korvo.VIPTierGameObjectSelector"), "coin": ref(row_path + "/Coin"), "spin": ref(row_path + "/Spin")}},
        layout(ROW_W, ROW_H)], [
        picture(row_path, "Picture", -490, 0),
        gem("Gem", -420, -24, 40),
        node("Coin", rt(56, 56, -350, 0), [image_c("dialogs/sym_diamond")]),
        node("Spin", rt(56, 56, -350, 0), [image_c("dialogs/star")]),
        text("Body", "", 640, ROW_H - 10, 10, 0, size=26, align="MiddleLeft"),
        button("Accept", "ACCEPT", 190, 64, 430, 0, ref(row_path, "korvo.SocialMessagesRow"), "AcceptGift", size=26),
    ], active=False)
    view = {"type": "korvo.SocialMessagesView", "fields": {
        "contentContainer": ref(path + "/Scroll/Content"), "messageRowPrefab": ref(row_path), "actionButton": ref(path + "/Action"),
        "actionButtonlabel": ref(path + "/Action/Label", "Text"), "noMessagesLabel": ref(path + "/NoMessages"),
        "coinsGiftsRemainingLabel": ref(path + "/Counters/Coins/Value", "Text"),
        "freeSpinGiftsRemainingLabel": ref(path + "/Counters/FreeSpins/Value", "Text")}}
    counters = node("Counters", rt(1100, 50, 0, 250), children=[
        node("Coins", rt(500, 50, -280, 0), children=[text("Caption", "COIN GIFTS LEFT TODAY:", 380, 44, -60, 0, size=24, color="#B39DDB", align="MiddleRight"),
                                                      text("Value", "0", 100, 44, 190, 0, size=28, color="#FFE082", align="MiddleLeft", bold=True)]),
        node("FreeSpins", rt(500, 50, 280, 0), children=[text("Caption", "FREE SPIN GIFTS LEFT TODAY:", 380, 44, -60, 0, size=24, color="#B39DDB", align="MiddleRight"),
                                                         text("Value", "0", 100, 44, 190, 0, size=28, color="#FFE082", align="MiddleLeft", bold=True)])])
    return node("Messages", rt(0, 0, stretch=True), [view], [
        counters,
        scroll(path, 1140, 400, 0, 20),
        text("NoMessages", "You have no gifts right now. Invite friends to play and send each other gifts!", 1000, 120, 0, 40, size=30, color="#FFE082", active=False),
        button("Action", "ACCEPT COINS AND GIFT BACK", 520, 74, 0, -250, ref(path, "korvo.SocialMessagesView"), "HandleAcceptAllAndGiftBack", size=28),
        node("Templates", rt(ROW_W, ROW_H), children=[row]),
    ], active=False)


def gifts_tab():
    path = TAB + "/Gifts"
    row_path = path + "/Templates/GiftRow"
    row_target = ref(row_path, "korvo.SocialGiftsRow")
    row = node("GiftRow", rt(ROW_W, ROW_H), [
        image_c("dialogs/settings_row", sliced=True),
        {"type": "korvo.SocialGiftsRow", "fields": {
            "userNameText": ref(row_path + "/Name", "Text"), "levelText": ref(row_path + "/Level", "Text"),
            "sendState": ref(row_path + "/Send"), "sentState": ref(row_path + "/Sent"),
            "profilePictureView": ref(row_path + "/Picture", "korvo.ProfilePictureView"), "vipGemView": ref(row_path + "/Gem", "korvo.VIPTierGameObjectSelector")}},
        layout(ROW_W, ROW_H)], [
        picture(row_path, "Picture", -490, 0),
        gem("Gem", -420, -24, 40),
        text("Name", "", 520, 44, -100, 16, size=30, align="MiddleLeft", bold=True),
        text("Level", "", 520, 36, -100, -22, size=24, color="#B39DDB", align="MiddleLeft"),
        button("Send", "SELECT", 200, 64, 420, 0, row_target, "SetToSentState", sprite="dialogs/button_blue", size=26),
        button("Sent", "SELECTED", 200, 64, 420, 0, row_target, "SetToSendState", size=26, active=False),
    ], active=False)
    view_target = ref(path, "korvo.SocialGiftsView")
    view = {"type": "korvo.SocialGiftsView", "fields": {
        "contentContainer": ref(path + "/Scroll/Content"), "giftsRowPrefab": ref(row_path), "message": ref(path + "/Message", "Text"),
        "searchField": ref(path + "/Search", "InputField")}}
    search = node("Search", rt(420, 60, -330, 190), [image_c(color="#1B1140FF", raycast=True),
                                                     {"type": "InputField", "fields": {"textComponent": ref(path + "/Search/Text"), "placeholder": ref(path + "/Search/Placeholder"),
                                                                                      # typing shows every friend again; the search runs once the text is entered
                                                                                      "onValueChanged": [{"target": view_target, "method": "ClearSearch", "eventValue": True}],
                                                                                      "onEndEdit": [{"target": view_target, "method": "Search", "eventValue": True}]}}],
                  [node("Placeholder", rt(-30, 0, stretch=True), [{"type": "Text", "fields": {"text": "Search friends", "fontSize": 26, "color": "#8E7FC8", "alignment": "MiddleLeft", "raycastTarget": False}}]),
                   node("Text", rt(-30, 0, stretch=True), [{"type": "Text", "fields": {"text": "", "fontSize": 26, "color": "#FFFFFF", "alignment": "MiddleLeft", "raycastTarget": False}}])])
    return node("Gifts", rt(0, 0, stretch=True), [view], [
        text("Message", "SEND UP TO 0 COINS TO FRIENDS", 1100, 50, 0, 255, size=32, color="#FFE082", bold=True),
        search,
        button("SelectAll", "SELECT ALL", 260, 60, 330, 190, view_target, "SelectAll", sprite="dialogs/button_blue", size=26),
        scroll(path, 1140, 340, 0, -10),
        button("SendGifts", "SEND GIFTS", 360, 74, 0, -250, view_target, "SendGifts", size=30),
        node("Templates", rt(ROW_W, ROW_H), children=[row]),
    ], active=False)


def invites_tab(name, rewarded):
    path = TAB + "/" + name
    fields = {"rewardAmountText": ref(path + "/Reward/Value", "Text")} if rewarded else {}
    kids = [text("Headline", "INVITE YOUR FRIENDS", 1000, 70, 0, 180, size=44, color="#FFE082", bold=True),
            text("Body", "Play together, send each other coin gifts and see who wins biggest.", 1000, 90, 0, 90, size=30)]
    if rewarded:
        kids.append(node("Reward", rt(800, 80, 0, -10), children=[
            text("Caption", "FOR EVERY FRIEND WHO JOINS:", 520, 60, -130, 0, size=28, color="#B39DDB", align="MiddleRight"),
            text("Value", "", 260, 70, 270, 0, size=40, color="#FFE082", align="MiddleLeft", bold=True)]))
    kids.append(button("Invite", "INVITE FRIENDS", 420, 84, 0, -170, ref(path, "korvo.SocialInvitesView"), "HandleInviteButtonClicked", size=32))
    return node(name, rt(0, 0, stretch=True), [{"type": "korvo.SocialInvitesView", "fields": fields}], kids, active=False)


def leaderboard_tab():
    path = TAB + "/Leaderboard"
    row_path = path + "/Templates/LeaderboardRow"
    ranks = [node("Rank%d" % i, rt(64, 64, -500, 0), [image_c(color=c)], [text("N", str(i), 60, 60, 0, 0, size=30, color="#2A1A00", bold=True)], active=False)
             for i, c in ((1, "#FFD54AFF"), (2, "#CFD8DCFF"), (3, "#D7A86EFF"))]
    row = node("LeaderboardRow", rt(ROW_W, ROW_H), [
        image_c("dialogs/settings_row", sliced=True),
        {"type": "korvo.SocialLeaderboardRowView", "fields": {
            "nameLabel": ref(row_path + "/Name", "Text"), "levelLabel": ref(row_path + "/Level", "Text"), "coinsLabel": ref(row_path + "/Win", "Text"),
            "rankLabel": ref(row_path + "/RankLabel", "Text"), "sendGiftButton": ref(row_path + "/SendGift"), "highlight": ref(row_path + "/Highlight"),
            "vipGemView": ref(row_path + "/Gem", "korvo.VIPTierGameObjectSelector"), "profilePictureView": ref(row_path + "/Picture", "korvo.ProfilePictureView"),
            "customRanks": [ref(row_path + "/Rank%d" % i) for i in (1, 2, 3)]}},
        layout(ROW_W, ROW_H)], [
        node("Highlight", rt(ROW_W, ROW_H), [image_c(color="#FFD54A40")], active=False),
        *ranks,
        text("RankLabel", "", 64, 60, -500, 0, size=32, bold=True, active=False),
        picture(row_path, "Picture", -410, 0),
        gem("Gem", -345, -24, 40),
        text("Name", "", 420, 44, -90, 16, size=30, align="MiddleLeft", bold=True),
        text("Level", "", 420, 36, -90, -22, size=24, color="#B39DDB", align="MiddleLeft"),
        text("Win", "", 220, 50, 220, 0, size=30, color="#FFE082", align="MiddleRight", bold=True),
        button("SendGift", "SEND GIFT", 190, 64, 440, 0, ref(row_path, "korvo.SocialLeaderboardRowView"), "OnSendGift", size=24),
    ], active=False)
    view = {"type": "korvo.SocialLeaderboardView", "fields": {
        "rowPrefab": ref(row_path), "contentContainer": ref(path + "/Scroll/Content"), "sendToAllButton": ref(path + "/SendToAll")}}
    return node("Leaderboard", rt(0, 0, stretch=True), [view], [
        text("Headline", "BIGGEST WINS AMONG YOUR FRIENDS", 1100, 50, 0, 255, size=32, color="#FFE082", bold=True),
        scroll(path, 1140, 420, 0, 20),
        button("SendToAll", "SEND GIFTS TO ALL", 420, 74, 0, -250, ref(path, "korvo.SocialLeaderboardView"), "SendGiftsToAll", size=28),
        node("Templates", rt(ROW_W, ROW_H), children=[row]),
    ], active=False)


def tab_button(bar, name, label, x, method, active=True):
    path = "Panel/" + bar + "/" + name
    return node(name, rt(250, 70, x, 0), [
        image_c("dialogs/button_blue", raycast=True, sliced=True),
        {"type": "Button", "fields": {"onClick": [{"target": DIALOG, "method": method}]}},
        {"type": "korvo.UIMenuButtonView", "fields": {"_text": ref(path + "/Label", "Text"), "_button": ref(path, "Button"), "_pressedStateObj": ref(path + "/Pressed")}}],
        [node("Pressed", rt(250, 70), [image_c("dialogs/button_green", sliced=True)], active=False),
         text("Label", label, 236, 60, 0, 0, size=26, bold=True)], active=active)


def tab_bar(name, with_invite):
    path = "Panel/" + name
    if with_invite:
        buttons = [tab_button(name, "Messages", "GIFTS", -390, "OnMessagesSelected"),
                   tab_button(name, "SendGifts", "SEND GIFTS", -130, "OnSendGiftsSelected"),
                   tab_button(name, "Invite", "INVITE", 130, "OnInviteFriendsSelected"),
                   tab_button(name, "Leaderboard", "FRIENDS", 390, "OnLeaderboardSelected")]
        # Both invite tabs are reached through the one invite button.
        order = ["Messages", "SendGifts", "Invite", "Leaderboard", "Invite"]
    else:
        buttons = [tab_button(name, "Messages", "GIFTS", -270, "OnMessagesSelected"),
                   tab_button(name, "SendGifts", "SEND GIFTS", 0, "OnSendGiftsSelected"),
                   tab_button(name, "Leaderboard", "FRIENDS", 270, "OnLeaderboardSelected"),
                   # Keeps the section positions: the invite tabs have no button on this bar.
                   tab_button(name, "NoInvite", "", 0, "OnInviteFriendsSelected", active=False)]
        order = ["Messages", "SendGifts", "NoInvite", "Leaderboard", "NoInvite"]
    return node(name, rt(1100, 80, 0, 290), [{"type": "korvo.UIMenuView", "fields": {
        "_buttons": [ref(path + "/" + b, "korvo.UIMenuButtonView") for b in order], "selectedTextColor": "#FFD54A", "unselectedTextColor": "#FFFFFF"}}],
        buttons, active=with_invite)


def main():
    tabs = node("Tabs", rt(1200, 620, 0, -70), children=[messages_tab(), gifts_tab(), invites_tab("Invites", False), leaderboard_tab(), invites_tab("InvitesWithReward", True)])
    panel = node("Panel", rt(1300, 860, 0, -10), [image_c("dialogs/panel", raycast=True, sliced=True)], [
        node("Header", rt(700, 90, 0, 385), [image_c("dialogs/ribbon", sliced=True)], [text("Title", "FRIENDS", 660, 80, 0, 4, size=46, bold=True)]),
        tab_bar("MenuView", True),
        tab_bar("MenuViewWithoutInvite", False),
        tabs,
        button("Login", "CONNECT", 200, 60, -520, 385, DIALOG, "OnLogginSelected", sprite="dialogs/button_blue", size=26),
        node("CloseButton", rt(90, 90, 600, 385), [image_c("dialogs/close", raycast=True), {"type": "Button", "fields": {"onClick": [{"target": DIALOG, "method": "OnCloseSelected"}]}}]),
    ])
    dialog_fields = {
        "menuView": ref("Panel/MenuView", "korvo.UIMenuView"), "menuViewWithoutInvite": ref("Panel/MenuViewWithoutInvite", "korvo.UIMenuView"),
        "messagesView": ref(TAB + "/Messages", "korvo.SocialMessagesView"), "giftsView": ref(TAB + "/Gifts", "korvo.SocialGiftsView"),
        "invitesView": ref(TAB + "/Invites", "korvo.SocialInvitesView"), "leaderboardsView": ref(TAB + "/Leaderboard", "korvo.SocialLeaderboardView"),
        "invitesWithRewardView": ref(TAB + "/InvitesWithReward", "korvo.SocialInvitesView")}
    root = node("SocialDialog", rt(0, 0, stretch=True), [
        {"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"},
        {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": []}},
        {"type": "korvo.SocialRoot"},
        {"type": "korvo.SocialDialog", "fields": dialog_fields}], [
        node("Dim", rt(0, 0, stretch=True), [image_c(color="#05021AC0", raycast=True)]),
        panel])
    with open(PATH, "w") as f:
        f.write("// The social dialog (\"social\"): messages, send gifts, invites, the friends leaderboard and the rewarded invites over one content area.\n")
        f.write("// Written by scripts/social_dialog_template.py, edit it there.\n")
        json.dump({"format": 1, "name": "SocialDialog", "root": root}, f, indent=1)
        f.write("\n")


main()
