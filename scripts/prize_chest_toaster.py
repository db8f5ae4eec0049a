#!/usr/bin/env python3
"""Writes the machines' prize-chest toaster (content/resources/SlotUI/PrizeChestToaster.json), kept right of the reels: three chests, bronze,
silver and gold, each with the keys held towards it, a tab that expands and compacts the toaster, and an info
button. The pieces are the battle pass pack's (scripts/battle_pass_pack.py)."""
import json
import os

import battle_pass_pack as bp

OUT = os.path.join(os.path.dirname(__file__), "..", "content", "resources", "SlotUI", "PrizeChestToaster.json")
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


def chest(index, name, colour, shade):
    return node("Chest%d" % index, rt((0, 0.5), (0, 0.5), (112, 170), (66 + 118 * index, 0)), [key_gain_animator(index, "GAIN_" + name + "_KEY")], [
        node("Box", centre((96, 80), (0, 20)), [image(color=shade)], [node("Lid", rt((0, 1), (1, 1), (0, 34), (0, -17)), [image(color=colour)])]),
        node("Lock", centre((30, 30), (0, 8)), [image(color="#2A1A05")]),
        node("Name", centre((112, 30), (0, -42)), [text(name, 20, colour)]),
        node("Count", centre((112, 34), (0, -72)), [text("0/0", 26)]),
    ])


def main():
    toaster_states = {"EXPANDED": [show("Chests", True), show("Info", True)], "COMPACT": [show("Chests", False), show("Info", False)]}
    animator = bp.trigger_animator("PrizeChestToaster", toaster_states, "COMPACT")
    # "visible" is set by the machine around bonus games; the toaster keeps its look, so no state reads it.
    animator["fields"]["runtimeAnimatorController"]["parameters"].append({"name": "visible", "type": "Int"})
    root = node("PrizeChestToaster", rt((0.5, 0.5), (0.5, 0.5), (440, 200), (958, 290), pivot=(1, 0.5)),
                [animator], [
        node("Tab", rt((1, 0.5), (1, 0.5), (70, 200), (-35, 0)), [image(res("dialogs/ribbon"), raycast=True, sliced=True), BUTTON],
             [node("Label", fill(), [text("KEYS", 22)])]),
        node("Chests", rt((0, 0), (1, 0), (-70, 200), (-35, 100)), [image(res("dialogs/panel"), sliced=True)],
             [chest(i, *c) for i, c in enumerate(CHESTS)], active=False),
        node("Info", rt((0, 1), (0, 1), (44, 44), (20, -20)), [image(res("dialogs/close"), raycast=True), BUTTON], [node("Label", fill(), [text("i", 24)])], active=False),
    ])
    with open(OUT, "w", encoding="utf-8") as f:
        f.write("// The prize-chest toaster of the machines. Written by scripts/prize_chest_toaster.py.\n")
        json.dump({"format": 1, "name": "PrizeChestToaster", "root": root}, f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    main()
