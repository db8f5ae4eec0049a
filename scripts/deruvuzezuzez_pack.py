#!/usr/bin/env python3
"""Writes the deruvu zezuzez pack (content/assetpacks/DERUVUZEZUZEZ): the mission map, the node screen, the node
backgrounds and obstacle layout, the obstacle view and its art, the bomb doober, the HUD icon, the event's dialogs, the
sprites and the sounds, and its manifest. Edit the screens here and run it again."""
import copy
import json
import os

from battle_pass_pack import BUTTON, asset, centre, fill, image, node, res, rt, show, text, variables
from challenges_pack import close_button, dialog_root
from hud_toaster_sides import two_sided

HERE = os.path.dirname(__file__)
PACK = os.path.join(HERE, "..", "content", "assetpacks", "DERUVUZEZUZEZ")
NODE_COLOURS = [("#5B2C1A", "#1E0E08"), ("#1C4E6E", "#081A2A"), ("#6E5A1C", "#2A2008"), ("#3C2A6E", "#120A2A")]
TEMPLATES = []


def write(name, root, comment):
    with open(os.path.join(PACK, "templates", name + ".json"), "w", encoding="utf-8") as f:
        f.write("// " + comment + " Written by scripts/deruvuzezuzez_pack.py.\n")
        json.dump({"format": 1, "name": name, "root": root}, f, indent=1, ensure_ascii=False)
        f.write("\n")
    TEMPLATES.append(name)
    return name


def int_animator(name, parameter, curves_by_value, default):
    """An integer parameter whose value picks a still state; each state's curves say what shows."""
    states = [{"name": "%s%d" % (parameter, v), "clip": {"name": "%s%s%d" % (name, parameter, v), "length": 0.01, "wrapMode": "ClampForever", "curves": c}}
              for v, c in curves_by_value.items()]
    any_state = [{"to": "%s%d" % (parameter, v), "conditions": [{"parameter": parameter, "mode": "Equals", "threshold": v}], "duration": 0,
                  "canTransitionToSelf": False} for v in curves_by_value]
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": name, "parameters": [{"name": parameter, "type": "Int"}],
        "layers": [{"name": "Base Layer", "defaultState": "%s%d" % (parameter, default), "states": states, "anyState": any_state}]}}}


def bool_animator(name, parameters, on_curves, off_curves):
    """Bools that each turn the same look on (any of them) from a resting look."""
    states = [{"name": "Off", "clip": {"name": name + "Off", "length": 0.01, "wrapMode": "ClampForever", "curves": off_curves},
               "transitions": [{"to": "On", "conditions": [{"parameter": p, "mode": "If"}], "duration": 0} for p in parameters]},
              {"name": "On", "clip": {"name": name + "On", "length": 0.8, "wrapMode": "ClampForever", "curves": on_curves},
               # One bool alone also turns the look off again.
               "transitions": [{"to": "Off", "conditions": [{"parameter": parameters[0], "mode": "IfNot"}], "duration": 0}] if len(parameters) == 1 else []}]
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": name, "parameters": [{"name": p, "type": "Bool"} for p in parameters],
        "layers": [{"name": "Base Layer", "defaultState": "Off", "states": states}]}}}


def pulse(path, length=0.5, big=1.4):
    return [{"path": path, "type": "RectTransform", "property": "localScale.x", "keys": [[0, 0.3], [length * 0.6, big], [length, 0]]},
            {"path": path, "type": "RectTransform", "property": "localScale.y", "keys": [[0, 0.3], [length * 0.6, big], [length, 0]]}]


def scale(path, value):
    return [{"path": path, "type": "RectTransform", "property": "localScale.x", "keys": [[0, value]]},
            {"path": path, "type": "RectTransform", "property": "localScale.y", "keys": [[0, value]]}]


RAYCASTER = {"type": "GraphicRaycaster"}


# The node screen's map, selector and boosters canvases rest on their own sorting, above the scrims laid out below them.
MAP_ORDER = 1002


def canvas(order=None):
    fields = {"overrideSorting": order is not None}
    if order is not None:
        fields["sortingOrder"] = order
    return {"type": "Canvas", "fields": fields}


def button_node(name, rect, sprite, label=None, size=40, colour="#FFFFFF", extra_children=()):
    kids = [node("Label", fill(), [text(label, size, colour)])] if label is not None else []
    return node(name, rect, [image(sprite, raycast=True, sliced=True), BUTTON], kids + list(extra_children))


def green(name, pos, label, size=(360, 104)):
    return button_node(name, centre(size, pos), res("dialogs/button_green"), label, 40)


def badge(name, pos, label_name="Count", value="★", active=True):
    return node(name, centre((56, 56), pos), [image(asset("DZBadge"))], [node(label_name, fill(), [text(value, 26)])], active=active)


# Mission map.

MAP_NODES = [(-640, -200), (-220, 40), (220, -160), (640, 100)]


def mission_map():
    name = "DeruvuZezuzez_MissionMap_Dialog"
    path_kids = []
    for i in range(3):
        (x1, y1), (x2, y2) = MAP_NODES[i], MAP_NODES[i + 1]
        # The road between two areas as a trail of stones.
        stones = [node("Stone%d" % k, centre((26, 26), (x1 + (x2 - x1) * k / 8, y1 + (y2 - y1) * k / 8)), [image(asset("DZStone"))]) for k in range(2, 7)]
        path_kids.append(node("Road%d" % (i + 1), fill(), [], stones))
    for i, (x, y) in enumerate(MAP_NODES):
        n = i + 1
        path_kids.append(node("Node%d" % n, centre((200, 200), (x, y)), [image(asset("DZMapNode"), raycast=True), BUTTON, canvas(), RAYCASTER], [
            node("Number", centre((200, 90), (0, 10)), [text(str(n), 64, "#FFF3D0")]),
            node("Name", centre((320, 50), (0, -130)), [text("AREA %d" % n, 30, "#FFE082")]),
            node("Active", centre((240, 240)), [image(asset("DZRing"))], [], active=False),
            node("Done", centre((96, 96), (70, 70)), [image(asset("DZCheck"))], [], active=False),
            node("Locked", centre((80, 80), (70, 70)), [image(asset("DZLock"))], [], active=True),
        ]))

    def node_curves(active):
        curves = []
        for i in range(4):
            n = i + 1
            done = active == 5 or (1 <= active and n < active)
            curves += [show("Path/Node%d/Active" % n, active == n), show("Path/Node%d/Done" % n, done),
                       show("Path/Node%d/Locked" % n, not done and active != n)]
        curves.append(show("Complete", active == 5))
        return curves

    pairs = [("closeButton", "Close"), ("infoButton", "Info"), ("node1", "Path/Node1"), ("node2", "Path/Node2"), ("node3", "Path/Node3"),
             ("node4", "Path/Node4"), ("animator", ""), ("playerImage", "Player/Picture"), ("timerConfig", "Timer/Value"),
             ("bombCounter", "Bombs/Count"), ("missionCompletionReward", "Reward/Amount"), ("missionMapRewardAnim", "Reward/Vault"),
             ("vaultsCount", "Reward/Vault/Count"), ("banner", "Banner"), ("bannerText", "Banner/Text"), ("newMissionScrim", "NewMission"),
             ("ftue1", "Ftue1"), ("node1ftue", "Path/Node1"), ("repriceBanner", "Reprice")]
    root = node(name, fill(), [image(color="#10203AFF", raycast=True), variables(pairs),
                               int_animator("DZMissionMap", "ActiveNode", {v: node_curves(v) for v in range(7)}, 0)], [
        node("Land", rt((0, 0), (1, 0.78), (0, 0)), [image(asset("DZLand"), sliced=True)]),
        node("Header", centre((900, 120), (0, 470)), [image(res("dialogs/ribbon"), sliced=True)], [node("Title", fill(), [text("CONQUER THE REALM", 56, "#FFE082")])]),
        node("Timer", centre((600, 50), (0, 385)), [], [
            node("Label", rt((0, 0), (0.5, 1), (0, 0)), [text("ENDS IN ", 30, "#FFFFFF", "MiddleRight")]),
            node("Value", rt((0.5, 0), (1, 1), (-12, 0), (12, 0)), [text("", 30, "#7CF29A", "MiddleLeft")])]),
        close_button((870, 470)),
        node("Close", centre((96, 96), (870, 470)), [image(res("dialogs/close"), raycast=True), BUTTON]),
        button_node("Info", centre((88, 88), (-870, 470)), asset("DZInfo"), "?", 50),
        node("Bombs", centre((260, 110), (-760, 330)), [image(asset("DZPanel"), sliced=True)], [
            node("Icon", centre((80, 80), (-70, 0)), [image(asset("DZBomb"))]),
            node("Count", centre((140, 80), (40, 0)), [text("0", 48, "#FFFFFF")])]),
        node("Path", fill(), [], path_kids),
        node("Player", centre((120, 140), (-860, -400)), [], [
            node("Picture", centre((110, 110), (0, 10)), [image(asset("DZAvatar"))]),
            node("Label", centre((160, 34), (0, -66)), [text("YOU", 26, "#FFE082")])]),
        node("Reward", centre((520, 150), (620, -410)), [image(asset("DZPanel"), sliced=True)], [
            node("Label", centre((480, 40), (0, 45)), [text("MISSION REWARD", 28, "#FFE082")]),
            node("Coin", centre((60, 60), (-170, -20)), [image(asset("DZCoin"))]),
            node("Amount", centre((300, 60), (10, -20)), [text("0", 44, "#FFFFFF")]),
            node("Vault", centre((100, 100), (300, 0)), [int_animator("DZMapVault", "state", {0: [show("Icon", False), show("Count", False)],
                                                                                           **{v: [show("Icon", True), show("Count", True)] for v in range(1, 6)}}, 0)], [
                node("Icon", fill(), [image(asset("DZVault"))], [], active=False),
                node("Count", centre((60, 40), (34, -36)), [text("1", 28, "#FFFFFF")], [], active=False)])]),
        node("Complete", centre((1000, 160), (0, 250)), [image(res("dialogs/ribbon"), sliced=True)], [node("Text", fill(), [text("AREA CONQUERED!", 60, "#FFE082")])], active=False),
        node("Banner", centre((1100, 110), (0, -420)), [image(asset("DZBanner"), sliced=True)], [node("Text", fill(), [text("", 36)])], active=False),
        node("NewMission", fill(), [image(color="#05021AC8", raycast=True)], [node("Text", centre((1200, 140)), [text("A NEW MISSION BEGINS!", 72, "#FFE082")])], active=False),
        node("Ftue1", fill(), [image(color="#05021AB0", raycast=True)], [
            node("Bubble", centre((760, 170), (-380, 120)), [image(asset("DZPanel"), sliced=True)], [
                node("Text", fill(), [text("Tap the first area to start conquering!", 34)])])], active=False),
        node("Reprice", centre((10, 10), (0, 0)), [], [], active=False),
    ])
    # The second close button made by the shared helper is not wanted: the map keeps its own.
    root["children"] = [c for c in root["children"] if c["name"] != "CloseButton"]
    return write(name, root, "The deruvu zezuzez mission map: four areas along a road, the bombs held, the countdown and the mission reward.")


# Node screen.

def node_map():
    name = "DeruvuZezuzez_NodeMapUI_Dialog"
    tf_states = {1: [show("Popup", False), show("Frozen", False)],
                 2: [show("Popup", True), show("Frozen", False)],
                 3: [show("Popup", False), show("Frozen", False)],
                 4: [show("Popup", False), show("Frozen", True)],
                 5: [show("Popup", False), show("Frozen", True)]}
    mb_states = {1: [show("Popup", False), show("Armed", False)],
                 2: [show("Popup", True), show("Armed", False)],
                 3: [show("Popup", False), show("Armed", False)],
                 4: [show("Popup", True), show("Armed", False)],
                 5: [show("Popup", False), show("Armed", True)]}
    pairs = [("closeButton", "Top/Close"), ("infoButton", "Top/Info"), ("miniMap", "MiniMap"),
             ("buyOrUseTimeFreeze", "Boosters/Freeze/Button"), ("buyOrUseMegaBomb", "Boosters/Mega/Button"),
             ("buyOrTimeFreezeText", "Boosters/Freeze/Button/Label"), ("buyOrMegaBombText", "Boosters/Mega/Button/Label"),
             ("freezeCounterImage", "Boosters/Freeze/Button/Badge"), ("magabombCounterImage", "Boosters/Mega/Button/Badge"),
             ("timeFreezeActivate", "Boosters/Freeze/Popup/Activate"), ("megaBombActivate", "Boosters/Mega/Popup/Activate"),
             ("timeFreezeAnimator", "Boosters/Freeze"), ("megaBombAnimator", "Boosters/Mega"),
             ("timeFreezeDescription", "Boosters/Freeze/Popup/Description"), ("freezeTimer", "Boosters/Freeze/Frozen/Timer"),
             ("timerConfig", "Top/Timer/Value"), ("totalBombsAmount", "Bombs/Count"), ("bombsSelectedAmount", "Selector/Amount"),
             ("bombSelectorLeftActive", "Selector/Down"), ("bombSelectorRightActive", "Selector/Up"),
             ("bombSelectorLeftDisabled", "Selector/DownOff"), ("bombSelectorRightDisabled", "Selector/UpOff"),
             ("nodeRewardAmount", "Rewards/Node/Amount"), ("timeFreezeGrant", "Rewards/Node/Boosters/Freeze/Count"),
             ("megaBombGrant", "Rewards/Node/Boosters/Mega/Count"), ("areaRewardAnimator", "Rewards/Node/Boosters"),
             ("areaRewardObj", "Rewards/Node"), ("missionRewardAnim", "Rewards/Mission/Vault"), ("missionRewardAmount", "Rewards/Mission/Amount"),
             ("vaultsCount", "Rewards/Mission/Vault/Count"), ("miniMapAnimator", "MiniMap/Marks"), ("minimapZoomAnim", "MiniMap"),
             ("profilePic1", "MiniMap/Marks/Pic1"), ("profilePic2", "MiniMap/Marks/Pic2"), ("profilePic3", "MiniMap/Marks/Pic3"),
             ("profilePic4", "MiniMap/Marks/Pic4"), ("megaBombScrim", "MegaScrim"), ("megaBombScrimClose", "MegaScrimClose"),
             ("scrimCloseButton", "MegaScrimClose/Button"), ("bombAnchor", "Bombs/Icon"), ("banner", "Banner"), ("bannerText", "Banner/Text"),
             ("nodeBackgroundLoader", "Background"), ("nodeTasksLoader", "Tasks")]
    pairs += [("ftue%d" % n, "Ftue%d" % n) for n in range(2, 8)]
    pairs += [("ftueButton%d" % n, "Ftue%d/Bubble/Next" % n) for n in range(4, 8)]
    pairs += [("ftue2Desc", "Ftue2/Bubble/Bombs"), ("ftueBombsText", "Ftue2/Bubble/Text"), ("ftue4Desc", "Ftue4/Bubble/Text"),
              ("bombtriggerGlow", "Bombs/Glow"), ("bombCounterftue", "Bombs/Count"), ("bombSelectorftue", "Selector"),
              ("boostersFtue", "Boosters"), ("miniMapFtue", "MiniMap")]

    def ftue(n, message, pos, next_button=True, extra=()):
        kids = [node("Text", centre((640, 150), (0, 30)), [text(message, 30)])] + list(extra)
        if next_button:
            kids.append(green("Next", (0, -90), "NEXT", (240, 80)))
        # Above the resting parts (1002), below the raised ones (1004 and 1005).
        return node("Ftue%d" % n, fill(), [canvas(1003), RAYCASTER, image(color="#05021A99", raycast=True)],
                    [node("Bubble", centre((720, 300), pos), [image(asset("DZPanel"), sliced=True)], kids)], active=False)

    marks = {v: [show("Pic%d" % n, v == n) for n in range(1, 5)] for v in range(5)}
    area = {0: [show("Mega", False), show("Freeze", False)], 1: [show("Mega", False), show("Freeze", True)],
            2: [show("Mega", True), show("Freeze", False)], 3: [show("Mega", True), show("Freeze", True)]}
    vault = {0: [show("Icon", False), show("Count", False)], **{v: [show("Icon", True), show("Count", True)] for v in range(1, 6)}}
    root = node(name, fill(), [image(color="#000000FF", raycast=True), variables(pairs)], [
        node("Background", fill()),
        # The armed mega bomb's scrim shares its order (1000) with the obstacles lifted above it; ahead of them in
        # the tree it draws and takes taps below them, so a tap on an obstacle reaches the obstacle.
        node("MegaScrim", fill(), [canvas(1000), RAYCASTER, image(color="#05021AB0", raycast=True)], [
            node("Text", centre((900, 60), (0, 380)), [text("Tap an obstacle to drop the mega bomb", 36, "#FFE082")])], active=False),
        node("Tasks", fill()),
        node("Top", rt((0, 1), (1, 1), (0, 130), (0, -65)), [image(color="#0A0614C0")], [
            node("Close", centre((96, 96), (880, 0)), [image(res("dialogs/close"), raycast=True), BUTTON]),
            button_node("Info", centre((84, 84), (760, 0)), asset("DZInfo"), "?", 48),
            node("Timer", centre((560, 50), (0, 0)), [], [
                node("Label", rt((0, 0), (0.5, 1), (0, 0)), [text("ENDS IN ", 30, "#FFFFFF", "MiddleRight")]),
                node("Value", rt((0.5, 0), (1, 1), (-12, 0), (12, 0)), [text("", 30, "#7CF29A", "MiddleLeft")])]),
        ]),
        node("Bombs", centre((250, 130), (-800, 300)), [image(asset("DZPanel"), sliced=True)], [
            node("Glow", centre((130, 130), (-60, 0)), [image(asset("DZGlow"))]),
            node("Icon", centre((90, 90), (-60, 0)), [image(asset("DZBomb"))]),
            node("Count", centre((130, 80), (55, 0)), [text("0", 50, "#FFFFFF")]),
        ]),
        node("Selector", centre((320, 110), (-800, 140)), [canvas(MAP_ORDER), RAYCASTER, image(asset("DZPanel"), sliced=True)], [
            node("Title", centre((300, 30), (0, 72)), [text("BOMBS PER TAP", 24, "#FFE082")]),
            button_node("Down", centre((80, 80), (-110, 0)), asset("DZArrow"), "<", 44),
            node("DownOff", centre((80, 80), (-110, 0)), [image(asset("DZArrowOff"))], [node("Label", fill(), [text("<", 44, "#777777")])], active=False),
            node("Amount", centre((120, 80)), [text("1", 50, "#FFFFFF")]),
            button_node("Up", centre((80, 80), (110, 0)), asset("DZArrow"), ">", 44),
            node("UpOff", centre((80, 80), (110, 0)), [image(asset("DZArrowOff"))], [node("Label", fill(), [text(">", 44, "#777777")])], active=False),
        ]),
        node("Boosters", centre((240, 420), (820, 120)), [canvas(MAP_ORDER), RAYCASTER], [
            node("Freeze", centre((200, 200), (0, 100)), [int_animator("DZFreeze", "TimeFreezeState", tf_states, 1)], [
                node("Button", fill(), [image(asset("DZFreeze"), raycast=True), BUTTON], [
                    node("Label", centre((180, 50), (0, -120)), [text("Buy", 34, "#FFFFFF")]),
                    badge("Badge", (70, 70), "Mark", active=False)]),
                node("Popup", centre((460, 300), (-360, 0)), [image(asset("DZPanel"), raycast=True, sliced=True)], [
                    node("Description", centre((420, 140), (0, 60)), [text("", 28)]),
                    green("Activate", (0, -90), "ACTIVATE", (280, 90))], active=False),
                node("Frozen", centre((220, 60), (0, -170)), [image(color="#1E88E5D0")], [node("Timer", fill(), [text("", 28)])], active=False),
            ]),
            node("Mega", centre((200, 200), (0, -160)), [int_animator("DZMega", "MegaBombState", mb_states, 1)], [
                node("Button", fill(), [image(asset("DZMega"), raycast=True), BUTTON], [
                    node("Label", centre((180, 50), (0, -120)), [text("Buy", 34, "#FFFFFF")]),
                    badge("Badge", (70, 70), "Mark", active=False)]),
                node("Popup", centre((460, 260), (-360, 0)), [image(asset("DZPanel"), raycast=True, sliced=True)], [
                    node("Description", centre((420, 100), (0, 50)), [text("Destroy any obstacle in one hit!", 28)]),
                    green("Activate", (0, -70), "ACTIVATE", (280, 90))], active=False),
                node("Armed", centre((220, 50), (0, -170)), [image(color="#E53935D0")], [node("Text", fill(), [text("ARMED", 28)])], active=False),
            ]),
        ]),
        node("Rewards", rt((0, 0), (1, 0), (0, 150), (0, 75)), [image(color="#0A0614D0")], [
            node("Node", centre((700, 130), (-420, 0)), [], [
                node("Label", centre((300, 40), (-160, 30)), [text("AREA REWARD", 26, "#FFE082")]),
                node("Coin", centre((56, 56), (-270, -24)), [image(asset("DZCoin"))]),
                node("Amount", centre((220, 56), (-120, -24)), [text("0", 38, "#FFFFFF")]),
                node("Boosters", centre((300, 110), (180, 0)), [int_animator("DZAreaReward", "state", area, 0)], [
                    node("Mega", centre((100, 100), (-60, 0)), [image(asset("DZMega"))], [node("Count", centre((60, 40), (30, -36)), [text("0", 28)])], active=False),
                    node("Freeze", centre((100, 100), (60, 0)), [image(asset("DZFreeze"))], [node("Count", centre((60, 40), (30, -36)), [text("0", 28)])], active=False)]),
            ]),
            node("Mission", centre((620, 130), (330, 0)), [], [
                node("Label", centre((320, 40), (-120, 30)), [text("MISSION REWARD", 26, "#FFE082")]),
                node("Coin", centre((56, 56), (-240, -24)), [image(asset("DZCoin"))]),
                node("Amount", centre((240, 56), (-80, -24)), [text("0", 38, "#FFFFFF")]),
                node("Vault", centre((100, 100), (180, 0)), [int_animator("DZMissionVault", "state", vault, 0)], [
                    node("Icon", fill(), [image(asset("DZVault"))], [], active=False),
                    node("Count", centre((60, 40), (34, -36)), [text("1", 28)], [], active=False)]),
            ]),
        ]),
        node("MiniMap", centre((220, 160), (-800, -240)), [canvas(MAP_ORDER), RAYCASTER, image(asset("DZPanel"), raycast=True, sliced=True), BUTTON,
                                                         bool_animator("DZMiniZoom", ["show", "showIpad"], [
                                                             {"path": "", "type": "RectTransform", "property": "localScale.x", "keys": [[0, 1], [0.4, 1.5], [0.8, 1]]},
                                                             {"path": "", "type": "RectTransform", "property": "localScale.y", "keys": [[0, 1], [0.4, 1.5], [0.8, 1]]}], [])], [
            node("Title", centre((200, 30), (0, 58)), [text("MAP", 26, "#FFE082")]),
            node("Marks", fill(), [int_animator("DZMiniMarks", "state", marks, 0)],
                 [node("Dot%d" % n, centre((34, 34), (-75 + 50 * (n - 1), -10 + (18 if n % 2 else -18))), [image(asset("DZMapNode"))]) for n in range(1, 5)]
                 + [node("Pic%d" % n, centre((44, 44), (-75 + 50 * (n - 1), -10 + (18 if n % 2 else -18))), [image(asset("DZAvatar"))], [], active=False)
                    for n in range(1, 5)]),
        ]),
        node("MegaScrimClose", centre((96, 96), (880, 380)), [canvas(1001), RAYCASTER], [
            node("Button", fill(), [image(res("dialogs/close"), raycast=True), BUTTON])], active=False),
        node("Banner", centre((1200, 100), (0, 380)), [canvas(1006), RAYCASTER, image(asset("DZBanner"), sliced=True)], [node("Text", fill(), [text("", 34)])], active=False),
        ftue(2, "", (0, 150), False, [node("Bombs", centre((80, 80), (0, -90)), [image(asset("DZBomb"))])]),
        ftue(3, "Tap the glowing obstacle to drop your bombs on it!", (300, 300), False),
        ftue(4, "", (300, 300)),
        ftue(5, "Choose how many bombs one tap drops.", (-360, 300)),
        ftue(6, "Boosters: a TIME FREEZE stops every timer, a MEGA BOMB destroys any obstacle at once.", (360, 300)),
        ftue(7, "Open the map to see the areas of your mission.", (-360, 0)),
    ])
    return write(name, root, "The deruvu zezuzez node screen: the area's obstacles, the bombs and selector, the boosters, the rewards and the mini-map.")


def node_background(n, colours):
    name = "NodeBg_%d" % n
    anim = {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": "DZNodeBg", "parameters": [{"name": "MegaBomb", "type": "Trigger"}],
        "layers": [{"name": "Base Layer", "defaultState": "Idle", "states": [
            {"name": "Idle", "clip": {"name": "DZNodeBgIdle", "length": 0.01, "wrapMode": "ClampForever", "curves": [show("Flash", False)]}},
            {"name": "Flash", "clip": {"name": "DZNodeBgFlash", "length": 0.4, "wrapMode": "ClampForever",
                                       "curves": [{"path": "Flash", "type": "GameObject", "property": "active", "keys": [[0, 1], [0.4, 0]]}]},
             "transitions": [{"to": "Idle", "hasExitTime": True, "exitTime": 1, "duration": 0}]}],
            "anyState": [{"to": "Flash", "conditions": [{"parameter": "MegaBomb", "mode": "If"}], "duration": 0, "canTransitionToSelf": True}]}]}}}
    root = node(name, fill(), [image(asset("DZNodeBg%d" % n), sliced=True), anim], [
        node("Ground", rt((0, 0), (1, 0.35), (0, 0)), [image(color=colours[1] + "90")]),
        node("Flash", fill(), [image(color="#FFF3B060")], [], active=False),
    ])
    return write(name, root, "Area %d's backdrop; a mega bomb's blast flashes it (trigger \"MegaBomb\")." % n)


ANCHORS = [(-480, 130), (0, 170), (480, 130), (-480, -200), (0, -160), (480, -200)]


def node_container():
    name = "NodeContainer"
    pairs = [("anchor%d" % (i + 1), "Anchor%d" % (i + 1)) for i in range(6)]
    root = node(name, fill(), [variables(pairs)], [node("Anchor%d" % (i + 1), centre((10, 10), p)) for i, p in enumerate(ANCHORS)])
    return write(name, root, "An area's obstacle layout: six places, the area's obstacles taking them in order.")


def obstacle():
    name = "Obstacle"
    ui_states = {0: [show("Need", True), show("Health", True), show("Destroyed", False), show("Timer", False)],
                 1: [show("Need", True), show("Health", True), show("Destroyed", False), show("Timer", False)],
                 2: [show("Need", True), show("Health", True), show("Destroyed", False), show("Timer", True), show("Timer/Frozen", False)],
                 3: [show("Need", False), show("Health", False), show("Destroyed", True), show("Timer", False)],
                 4: [show("Need", True), show("Health", True), show("Destroyed", False), show("Timer", True), show("Timer/Frozen", True)]}
    reward = bool_animator("DZTaskReward", ["show"], [show("Reward", True)] + [
        {"path": "Reward", "type": "RectTransform", "property": "anchoredPosition.y", "keys": [[0, 40], [0.8, 120]]}], [show("Reward", False)])
    blast = lambda n, colour, size: node(n, centre((size, size)), [image(asset("DZBlast"), extra={"color": colour}),
                                                                      {"type": "Animator", "fields": {"runtimeAnimatorController": {
                                                                          "name": "DZBlast" + n, "parameters": [], "layers": [{"name": "Base Layer", "defaultState": "Boom", "states": [
                                                                              {"name": "Boom", "clip": {"name": "DZBlastBoom" + n, "length": 0.5, "wrapMode": "ClampForever", "curves": pulse("")}}]}]}}}],
                                         [], active=False)
    pairs = [("bombsRequired", "UI/Need/Count"), ("timerLeft", "UI/Timer/Text"), ("obstacleAnchor", "Art"), ("timerBlinker", "UI/Timer/Blink"),
             ("uiAnimator", "UI"), ("taskRewardAnimator", ""), ("taskRewardAmount", "Reward/Amount"), ("taskHealth", "UI/Health/Fill"),
             ("bombDrop", "Hit"), ("megaBombTarget", "Target"), ("normalbombBlast", "Blast"), ("megabombBlast", "MegaBlast"), ("obstacleUI", "UI")]
    root = node(name, centre((300, 300)), [variables(pairs), reward], [
        node("Art", centre((260, 260))),
        node("Hit", centre((280, 280)), [image(color="#00000001", raycast=True), BUTTON]),
        node("Target", centre((300, 300)), [image(asset("DZTarget"))], [], active=False),
        node("UI", fill(), [canvas(), RAYCASTER, int_animator("DZObstacleUi", "state", ui_states, 1)], [
            node("Need", centre((130, 60), (0, 170)), [image(asset("DZPanel"), sliced=True)], [
                node("Icon", centre((44, 44), (-36, 0)), [image(asset("DZBomb"))]),
                node("Count", centre((70, 50), (22, 0)), [text("0", 34)])]),
            node("Health", centre((220, 26), (0, -150)), [image(color="#00000099")], [
                node("Fill", rt((0, 0), (1, 1), (-6, -6)), [image(color="#4CD964", extra={"type": "Filled", "fillMethod": "Horizontal", "fillAmount": 1})])]),
            node("Timer", centre((200, 44), (0, -190)), [image(color="#000000A0")], [
                node("Text", fill(), [text("", 26, "#FFE082")]),
                node("Blink", centre((22, 22), (-88, 0)), [image(asset("DZDot"))], [], active=False),
                node("Frozen", centre((34, 34), (88, 0)), [image(asset("DZSnow"))], [], active=False)], active=False),
            node("Destroyed", centre((260, 50), (0, -150)), [], [node("Text", fill(), [text("DESTROYED", 30, "#FF8A65")])], active=False),
        ]),
        blast("Blast", "#FFB74D", 260),
        blast("MegaBlast", "#FF5252", 420),
        node("Reward", centre((260, 60), (0, 40)), [image(color="#00000080")], [
            node("Coin", centre((44, 44), (-90, 0)), [image(asset("DZCoin"))]),
            node("Amount", centre((180, 50), (20, 0)), [text("0", 34, "#FFE082")])], active=False),
    ])
    return write(name, root, "One obstacle: its art, the bombs it needs, its health and timer, the blasts and its reward.")


def obstacle_art(n):
    name = "Obstacle_%d" % n
    states = {0: [show("Whole", True), show("Cracks", False), show("Rubble", False)],
              1: [show("Whole", True), show("Cracks", False), show("Rubble", False)],
              2: [show("Whole", True), show("Cracks", True), show("Rubble", False)],
              3: [show("Whole", False), show("Cracks", False), show("Rubble", True)]}
    root = node(name, fill(), [int_animator("DZObstacleArt", "state", states, 1)], [
        node("Whole", centre((240, 240)), [image(asset("DZRock%d" % n))]),
        node("Cracks", centre((200, 200)), [image(asset("DZCracks"))], [], active=False),
        node("Rubble", centre((220, 110), (0, -70)), [image(asset("DZRubble"))], [], active=False),
    ])
    return write(name, root, "Obstacle art %d: whole, cracked while bombed, rubble when destroyed (\"state\")." % n)


def collectible():
    name = "DeruvuZezuzez_Collectible_Map"
    return write(name, node(name, centre((70, 70)), [image(asset("DZBomb"))]), "A bomb in flight.")


def hud_icon():
    source = os.path.join(HERE, "..", "content", "assetpacks", "FEATUREICONS", "templates", "Feature_DeruvuZezuzez.json")
    with open(source, encoding="utf-8") as f:
        lines = f.read().split("\n", 1)
    doc = json.loads(lines[1])
    name = "Feature_DeruvuZezuzez"
    return write(name, doc["root"], "The deruvu zezuzez icon of the events HUD (the same look as the feature HUD's).")


# Dialogs.

def panel(children, size=(1100, 700), headline="", pos=(0, -10)):
    return node("Panel", centre(size, pos), [image(res("dialogs/panel"), raycast=True, sliced=True)], [
        node("Header", centre((860, 120), (0, size[1] / 2 - 40)), [image(res("dialogs/ribbon"), sliced=True)], [node("Headline", fill(), [text(headline, 52, "#FFE082")])]),
    ] + children)


def dialog(name, script, pairs, children, comment):
    root, _ = dialog_root(name, pairs, [{"type": "korvo." + script}], children)
    return write(name, root, comment)


def motd():
    return dialog("DeruvuZezuzez_MOTD", "DeruvuZezuzezMOTDDialog",
                  [("closeButton", "Panel/CloseButton"), ("playNowButton", "Panel/Play"), ("missionRewardAmount", "Panel/Reward/Amount"), ("repriceBanner", "Panel/Reprice")],
                  [panel([close_button((500, 300)),
                          node("Art", centre((220, 220), (-330, 60)), [image(asset("DZBomb"))]),
                          node("Text", centre((560, 200), (120, 80)), [text("Drop the bombs you win on spins on the obstacles of each area before their timers run out!", 32)]),
                          node("Reward", centre((700, 90), (0, -100)), [], [
                              node("Label", rt((0, 0), (0.55, 1), (0, 0)), [text("CONQUER THE MISSION FOR ", 28, "#FFFFFF", "MiddleRight")]),
                              node("Amount", rt((0.55, 0), (1, 1), (0, 0)), [text("0", 40, "#FFE082", "MiddleLeft")])]),
                          green("Play", (0, -240), "LET'S GO"),
                          node("Reprice", centre((10, 10)), [], [], active=False)], headline="DERUVU ZEZUZEZ")],
                  "The event's announcement (\"rozida_dodizoz_motd\").")


def info():
    pages = [("Spin to win bombs, then tap an obstacle to drop them.", "DZBomb"),
             ("The first hit starts its timer: destroy it before the timer ends or its health comes back.", "DZRock1"),
             ("Clear every obstacle to conquer the area; conquer all four to win the mission's reward.", "DZMapNode")]
    kids = [close_button((500, 300))]
    for i, (message, art) in enumerate(pages):
        kids.append(node("Page%d" % (i + 1), fill(), [], [
            node("Art", centre((200, 200), (0, 90)), [image(asset(art))]),
            node("Text", centre((820, 140), (0, -90)), [text(message, 32)])], active=i == 0))
    kids += [button_node("Left", centre((90, 90), (-460, -40)), asset("DZArrow"), None, extra_children=[node("On", fill(), [text("<", 50)])]),
             button_node("Right", centre((90, 90), (460, -40)), asset("DZArrow"), None, extra_children=[node("On", fill(), [text(">", 50)])])]
    return dialog("DeruvuZezuzez_Info", "DeruvuZezuzezInfoDialog",
                  [("closeButton", "Panel/CloseButton"), ("leftButton", "Panel/Left"), ("rightButton", "Panel/Right"), ("leftActive", "Panel/Left/On"),
                   ("rightActive", "Panel/Right/On"), ("page1", "Panel/Page1"), ("page2", "Panel/Page2"), ("page3", "Panel/Page3")],
                  [panel(kids, headline="HOW TO PLAY")], "The event's rules in three pages (\"rozida_dodizoz_info\").")


def about_to_end():
    return dialog("DeruvuZezuzez_EventEnd", "DeruvuZezuzezAboutToEnd",
                  [("closeButton", "Panel/CloseButton"), ("playNowButton", "Panel/Play"), ("timerText", "Panel/Timer")],
                  [panel([close_button((450, 250)),
                          node("Text", centre((800, 80), (0, 100)), [text("Deruvu Zezuzez is ending soon!", 38)]),
                          node("Timer", centre((600, 100), (0, -10)), [text("", 64, "#7CF29A")]),
                          green("Play", (0, -190), "PLAY NOW")], size=(1000, 600), headline="HURRY UP!")],
                  "The event's last-day reminder (\"rozida_dodizoz_event_end\").")


def node_complete():
    area = {0: [show("Mega", False), show("Freeze", False)], 1: [show("Mega", False), show("Freeze", True)],
            2: [show("Mega", True), show("Freeze", False)], 3: [show("Mega", True), show("Freeze", True)]}
    # Confetti down both sides of the panel, a different fall for each area.
    confetti = [node("Confetti%d" % n, fill(), [], [node("Bit%d" % k, centre((22, 22), ((-1 if k % 2 else 1) * (470 - 18 * ((k * n) % 4)), 230 - 40 * k)),
                                                         [image(color=["#FFD54A", "#FF5252", "#7CF29A", "#40C4FF"][(k + n) % 4])]) for k in range(12)], active=False)
                for n in range(1, 5)]
    return dialog("DeruvuZezuzez_NodeComplete", "DeruvuZezuzezNodeCompletionDialog",
                  [("collectButton", "Panel/Collect"), ("coinsGranted", "Panel/Coins/Amount"), ("timeFreezeGranted", "Panel/Boosters/Freeze/Count"),
                   ("megaBombGranted", "Panel/Boosters/Mega/Count"), ("areaMessage", "Panel/Message"), ("confetti1", "Panel/Confetti1"),
                   ("confetti2", "Panel/Confetti2"), ("confetti3", "Panel/Confetti3"), ("confetti4", "Panel/Confetti4"), ("areaRewardAnimator", "Panel/Boosters")],
                  [panel(confetti + [
                      node("Message", centre((900, 120), (0, 170)), [text("", 38)]),
                      node("Coins", centre((600, 100), (0, 40)), [], [
                          node("Coin", centre((80, 80), (-200, 0)), [image(asset("DZCoin"))]),
                          node("Amount", centre((400, 90), (40, 0)), [text("0", 64, "#FFE082")])]),
                      node("Boosters", centre((400, 130), (0, -100)), [int_animator("DZNodeCompleteBoosters", "state", area, 0)], [
                          node("Mega", centre((110, 110), (-80, 0)), [image(asset("DZMega"))], [node("Count", centre((60, 40), (36, -40)), [text("0", 30)])], active=False),
                          node("Freeze", centre((110, 110), (80, 0)), [image(asset("DZFreeze"))], [node("Count", centre((60, 40), (36, -40)), [text("0", 30)])], active=False)]),
                      green("Collect", (0, -250), "COLLECT")], headline="AREA CONQUERED!")],
                  "A conquered area's reward (\"rozida_dodizoz_node_complete\").")


def mission_complete():
    return dialog("DeruvuZezuzez_MissionComplete", "DeruvuZezuzezMissionCompletionDialog",
                  [("collectButton", "Panel/Collect"), ("missionRewardValue", "Panel/Coins/Amount")],
                  [panel([node("Message", centre((900, 90), (0, 160)), [text("You conquered every area of the mission!", 38)]),
                          node("Coins", centre((640, 110), (0, 20)), [], [
                              node("Coin", centre((90, 90), (-220, 0)), [image(asset("DZCoin"))]),
                              node("Amount", centre((440, 100), (40, 0)), [text("0", 72, "#FFE082")])]),
                          node("Vault", centre((120, 120), (0, -110)), [image(asset("DZVault"))]),
                          green("Collect", (0, -250), "COLLECT")], headline="MISSION COMPLETE!")],
                  "A conquered mission's reward (\"rozida_dodizoz_mission_complete\").")


def buy(name, script, count_field, desc, art, headline, comment):
    pairs = [("closeButton", "Panel/CloseButton"), ("buyButton", "Panel/Buy"), ("coinsText", "Panel/Coins/Amount"), ("buyAmountText", "Panel/Buy/Label"),
             (count_field, "Panel/Booster/Count")]
    kids = [close_button((450, 250)),
            node("Booster", centre((180, 180), (-250, 50)), [image(asset(art))], [node("Count", centre((90, 60), (60, -70)), [text("2", 44)])]),
            node("Coins", centre((420, 90), (170, 50)), [], [
                node("Plus", rt((0, 0), (0.2, 1), (0, 0)), [text("+", 44)]),
                node("Amount", rt((0.2, 0), (1, 1), (0, 0)), [text("0", 44, "#FFE082", "MiddleLeft")])]),
            green("Buy", (0, -190), "$0.00")]
    if desc:
        pairs.append(("desc", "Panel/Desc"))
        kids.append(node("Desc", centre((820, 60), (0, -70)), [text("", 28)]))
    return dialog(name, script, pairs, [panel(kids, size=(1000, 600), headline=headline)], comment)


def buy_complete(name, script, count_field, art, comment):
    return dialog(name, script,
                  [("closeButton", "Panel/CloseButton"), ("buyButton", "Panel/Ok"), ("coinsText", "Panel/Coins/Amount"), (count_field, "Panel/Booster/Count")],
                  [panel([close_button((450, 250)),
                          node("Booster", centre((180, 180), (-250, 40)), [image(asset(art))], [node("Count", centre((90, 60), (60, -70)), [text("", 44)])]),
                          node("Coins", centre((420, 90), (170, 40)), [], [node("Amount", fill(), [text("", 44, "#FFE082")])]),
                          green("Ok", (0, -190), "OK")], size=(1000, 600), headline="THANK YOU!")], comment)


def node_dialog():
    name = "DeruvuZezuzez_Node"
    root, _ = dialog_root(name, [], [{"type": "korvo.DeruvuZezuzezNodeDialog"}], [])
    root["children"] = []
    return write(name, root, "A queued way into the current area's screen (\"rozida_dodizoz_node\").")


def bet_toasters():
    """The bet tooltips of the HUD icon, in the game's own resources (content/resources/DeruvuZezuzez)."""
    folder = os.path.join(HERE, "..", "content", "resources", "DeruvuZezuzez")
    os.makedirs(folder, exist_ok=True)
    hud_anim = {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": "HudToaster", "parameters": [{"name": "show", "type": "Trigger"}, {"name": "hide", "type": "Trigger"}, {"name": "left", "type": "Bool"}],
        "layers": [{"name": "Base Layer", "defaultState": "Hidden", "states": [
            {"name": "Hidden", "clip": {"name": "DZToasterHidden", "length": 0.01, "wrapMode": "ClampForever", "curves": scale("", 0)},
             "transitions": [{"to": "Show", "conditions": [{"parameter": "show", "mode": "If"}], "duration": 0}]},
            {"name": "Show", "clip": {"name": "DZToasterShow", "length": 0.25, "wrapMode": "ClampForever", "curves": [
                {"path": "", "type": "RectTransform", "property": "localScale.x", "keys": [[0, 0.2], [0.18, 1.08], [0.25, 1]]},
                {"path": "", "type": "RectTransform", "property": "localScale.y", "keys": [[0, 0.2], [0.18, 1.08], [0.25, 1]]}]},
             "transitions": [{"to": "Hide", "conditions": [{"parameter": "hide", "mode": "If"}], "duration": 0}]},
            {"name": "Hide", "clip": {"name": "DZToasterHide", "length": 0.2, "wrapMode": "ClampForever", "curves": [
                {"path": "", "type": "RectTransform", "property": "localScale.x", "keys": [[0, 1], [0.2, 0]]},
                {"path": "", "type": "RectTransform", "property": "localScale.y", "keys": [[0, 1], [0.2, 0]]}],
                "events": [{"time": 0.2, "function": "OnToasterHideComplete"}]}}]}]}}}
    for name, prefix, comment in [("Toaster_DZ_BetAbove", "BET ABOVE", "the lowest bet that drops bombs"),
                                  ("Toaster_DZ_BetHigher", "", "a bet higher drops more bombs")]:
        text_left = node("TextLeft", rt((0.3 if prefix else 0, 0), (1, 1), (-20, -20)), [text("", 26, "#FFE082" if prefix else "#FFFFFF")])
        kids = ([node("Prefix", rt((0, 0), (0.3, 1), (-10, -20)), [text(prefix, 24)])] if prefix else []) + [
            text_left, node("TextRight", rt((0, 0), (1, 1), (-20, -20)), [text("", 26)], active=False)]
        # The tip sorts above the events HUD on a canvas of its own with no raycaster, and takes no taps.
        root = two_sided(node(name, centre((380, 120)), [{"type": "Varnog.Engine.UI.Canvas", "fields": {"overrideSorting": True, "sortingOrder": 31}},
                                              image(res("dialogs/panel"), sliced=True, raycast=False),
                                              {"type": "korvo.FeatureHudToaster", "fields": {"animator": {"$ref": "", "type": "Animator"},
                                                                                             "textLeft": {"$ref": "TextLeft", "type": "Varnog.Engine.UI.Text"},
                                                                                             "textRight": {"$ref": "TextRight", "type": "Varnog.Engine.UI.Text"}}}, hud_anim], kids))
        with open(os.path.join(folder, name + ".json"), "w", encoding="utf-8") as f:
            f.write("// The deruvu zezuzez icon's bet tooltip: %s. Written by scripts/deruvuzezuzez_pack.py.\n" % comment)
            json.dump({"format": 1, "name": name, "root": root}, f, indent=1, ensure_ascii=False)
            f.write("\n")


def sprites():
    def rr(w, h, r, a, b, outline="#FFFFFF", width=5, layers=None, border=True):
        s = {"shape": "RoundedRect", "width": w, "height": h, "radius": r, "gradient": {"from": a, "to": b}, "outlineWidth": width, "outlineColor": outline}
        if border:
            s["border"] = [r + 8] * 4
        if layers:
            s["layers"] = layers
        return s

    def circle(size, a, b, outline="#FFFFFF", width=5, glyph=None, fill_colour="#FFFFFF", glyph_scale=0.6):
        s = {"shape": "Circle", "width": size, "height": size, "gradient": {"from": a, "to": b}, "outlineWidth": width, "outlineColor": outline}
        if glyph:
            s["layers"] = [{"shape": "Glyph", "glyph": glyph, "font": "DejaVuSans-Bold", "scale": glyph_scale, "fill": fill_colour}]
        return s

    out = {
        "FeatureIconFrame": rr(128, 128, 28, "#C0504D", "#6E1E1C", "#FFD54A", 6),
        "DZPanel": rr(160, 120, 36, "#3B2A5C", "#1A1030", "#FFD54A", 5),
        "DZBanner": rr(160, 96, 40, "#C2410C", "#7A2607", "#FFF3B0", 5),
        "DZLand": rr(160, 160, 60, "#2E5A3A", "#16301E", "#00000000", 0),
        "DZBomb": circle(96, "#4A4A5A", "#111118", "#FFB74D", 5, "✹", "#FFB74D", 0.55),
        "DZMega": circle(128, "#FF5252", "#7A1010", "#FFE082", 6, "✸", "#FFE082", 0.6),
        "DZFreeze": circle(128, "#81D4FA", "#0D47A1", "#FFFFFF", 6, "❄", "#FFFFFF", 0.6),
        "DZCoin": circle(64, "#FFE88A", "#D99A1A", "#8A5A00", 4, "$", "#8A5A00", 0.55),
        "DZVault": rr(96, 96, 16, "#D6DCE8", "#6E7A90", "#3A4250", 5, [{"shape": "Glyph", "glyph": "⊕", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#3A4250"}], False),
        "DZMapNode": circle(128, "#FFB74D", "#8A3A00", "#FFF3D0", 6),
        "DZStone": circle(32, "#F5DEB3", "#A0825A", "#5D4037", 3),
        "DZRing": circle(128, "#FFF3B000", "#FFD54A40", "#FFF3B0", 10),
        "DZCheck": circle(64, "#7CF29A", "#1E8F3A", "#FFFFFF", 4, "✔", "#FFFFFF", 0.6),
        "DZLock": circle(64, "#9E9E9E", "#424242", "#FFFFFF", 4, "✖", "#FFFFFF", 0.5),
        "DZInfo": circle(96, "#42A5F5", "#0D47A1", "#FFFFFF", 5),
        "DZAvatar": circle(96, "#FFCC80", "#E65100", "#FFFFFF", 5, "☺", "#FFFFFF", 0.7),
        "DZArrow": circle(80, "#7BE07B", "#1E8A3A", "#FFFFFF", 4),
        "DZArrowOff": circle(80, "#757575", "#424242", "#9E9E9E", 4),
        "DZBadge": circle(56, "#FF5252", "#B71C1C", "#FFFFFF", 3),
        "DZGlow": circle(128, "#FFE08260", "#FFE08200", "#00000000", 0),
        "DZBlast": circle(128, "#FFFFFF", "#FFB74D", "#FFF3B0", 0, "✺", "#FF6F00", 0.9),
        "DZTarget": circle(128, "#FF525200", "#FF525240", "#FF5252", 8, "✛", "#FF5252", 0.9),
        "DZDot": circle(24, "#FF5252", "#B71C1C", "#FFFFFF", 2),
        "DZSnow": circle(36, "#E1F5FE", "#4FC3F7", "#FFFFFF", 2, "❄", "#0D47A1", 0.7),
        "DZCracks": circle(128, "#00000000", "#00000050", "#00000000", 0, "⚡", "#1A1A1A", 0.9),
        "DZRubble": rr(160, 80, 30, "#8D6E63", "#3E2723", "#5D4037", 4, None, False),
        "DZRock1": rr(160, 160, 50, "#A1887F", "#4E342E", "#3E2723", 6, [{"shape": "Glyph", "glyph": "▲", "font": "DejaVuSans-Bold", "scale": 0.5, "fill": "#6D4C41"}], False),
        "DZRock2": rr(160, 160, 20, "#90A4AE", "#37474F", "#263238", 6, [{"shape": "Glyph", "glyph": "▦", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#455A64"}], False),
        "DZRock3": rr(160, 160, 70, "#AED581", "#33691E", "#1B5E20", 6, [{"shape": "Glyph", "glyph": "♣", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#1B5E20"}], False),
    }
    for i, (a, b) in enumerate(NODE_COLOURS):
        out["DZNodeBg%d" % (i + 1)] = rr(192, 108, 4, a, b, "#00000000", 0)
    return [{"name": n, "kind": "sprite", "procedural": p} for n, p in out.items()]


SOUNDS = {
    "Activate_Dialog": [["E5", 0.0, 0.1], ["A5", 0.1, 0.15]],
    "Bomb_Collect": [["C5", 0.0, 0.08], ["E5", 0.08, 0.08], ["G5", 0.16, 0.14]],
    "Bomb_Drop": [["G3", 0.0, 0.12], ["C3", 0.1, 0.2]],
    "DeruvuZezuzez_Completion": [["C5", 0.0, 0.2], ["E5", 0.2, 0.2], ["G5", 0.4, 0.2], ["C6", 0.6, 0.4]],
    "HUD_Click": [["A5", 0.0, 0.06]],
    "Lobby_Music": [["C4", 0.0, 0.4], ["G4", 0.5, 0.4], ["A4", 1.0, 0.4], ["F4", 1.5, 0.4]],
    "Map_Completion": [["G4", 0.0, 0.15], ["C5", 0.15, 0.15], ["E5", 0.3, 0.3]],
    "Map_Transition": [["D5", 0.0, 0.1], ["F5", 0.1, 0.1], ["A5", 0.2, 0.2]],
    "MegaBomb_Drop": [["C3", 0.0, 0.25], ["G2", 0.2, 0.35]],
    "TimeFreeze_Activate": [["B5", 0.0, 0.1], ["E6", 0.1, 0.25]],
    "MegaBomb_Target": [["F4", 0.0, 0.1], ["F5", 0.1, 0.15]],
    "Purchase_Successful": [["C5", 0.0, 0.12], ["G5", 0.12, 0.12], ["C6", 0.24, 0.25]],
}


def main():
    os.makedirs(os.path.join(PACK, "templates"), exist_ok=True)
    mission_map()
    node_map()
    for i, colours in enumerate(NODE_COLOURS):
        node_background(i + 1, colours)
    node_container()
    obstacle()
    for n in (1, 2, 3):
        obstacle_art(n)
    collectible()
    hud_icon()
    motd()
    info()
    about_to_end()
    node_complete()
    mission_complete()
    buy("DeruvuZezuzez_BuyMegaBomb", "DeruvuZezuzezMegaBombBuyDialog", "megaBombCount", False, "DZMega", "MEGA BOMBS", "The mega bomb's buy dialog (\"rozida_dodizoz_buy_megabomb\").")
    buy("DeruvuZezuzez_BuyTimeFreeze", "DeruvuZezuzezTimeFreezeBuyDialog", "timeFreezeCount", True, "DZFreeze", "TIME FREEZE", "The time freeze's buy dialog (\"rozida_dodizoz_buy_timefreeze\").")
    buy_complete("DeruvuZezuzez_BuyMegaBombComplete", "DeruvuZezuzezMegaBombBuyComplete", "megaBombCount", "DZMega", "After a mega bomb purchase.")
    buy_complete("DeruvuZezuzez_BuyTimeFreezeComplete", "DeruvuZezuzezTimeFreezeBuyComplete", "timeFreezeCount", "DZFreeze", "After a time freeze purchase.")
    node_dialog()
    bet_toasters()
    assets = sprites() + [{"name": t, "kind": "template", "file": "templates/%s.json" % t} for t in TEMPLATES]
    for name, notes in SOUNDS.items():
        wave = "triangle" if name == "Lobby_Music" else "sine"
        assets.append({"name": name, "kind": "audio", "file": "sounds/%s.wav" % name,
                       "synth": {"wave": wave, "volume": 0.3, "attack": 0.01, "release": 0.08, "notes": notes}})
    with open(os.path.join(PACK, "manifest.json"), "w", encoding="utf-8") as f:
        json.dump({"name": "DERUVUZEZUZEZ", "version": 1, "assets": assets}, f, indent=2, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    main()
    # The icons written here get back the tip anchor beside them.
    import hud_icon_anchors
    hud_icon_anchors.main()
