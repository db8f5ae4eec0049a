#!/usr/bin/env python3
"""Writes the small store dialogs' templates: the diamond purchase confirmation with its five pack pictures.

Scripts attached at run time find their parts through the root's variable list, by name.
"""
import os
from offer_dialog_templates import PREFABS, button, dim, header, node, panel, rt, image_c, template, text, write


def pack_picture(n):
    # Bigger packs, bigger piles: one to five diamonds side by side.
    size = 90
    gems = [node("Gem%d" % i, rt(size, size, (i - (n - 1) / 2) * (size - 20), 0), [image_c("dialogs/sym_diamond")]) for i in range(n)]
    return node("Pack%d" % n, rt(520, 180, 0, 90), None, gems, active=False)


def continue_button():
    # CONTINUE closes the confirmation, whose close goes on to what follows a purchase.
    b = button("Continue", "CONTINUE", 360, 100, 0, -240)
    for c in b["components"]:
        if c["type"] == "Button":
            c["fields"] = {"onClick": [{"target": {"$ref": "", "type": "UI.Dialog.DiamondPurchaseConfirmationDialog"}, "method": "OnContinueClicked"}]}
    return b


def diamond_confirmation():
    p = "Panel/"
    children = [dim(), panel([
        header("PURCHASE SUCCESSFUL!"),
        node("Pictures", rt(520, 180, 0, 90), None, [pack_picture(n) for n in range(1, 6)]),
        text("Caption", "YOU BOUGHT", 600, 44, 0, -40, size=32, color="#B9A8FF"),
        text("Diamonds", "0 DIAMONDS", 900, 90, 0, -105, size=68, color="#4FC3F7", outline="#062A4A"),
        continue_button(),
    ], h=640)]
    pairs = [("diamondText", p + "Diamonds")] + [("diamondImage%d" % n, p + "Pictures/Pack%d" % n) for n in range(1, 6)] + [("continueButton", p + "Continue")]
    # The script is in the game's dialog namespace, so the template carries it rather than the catalogue naming it.
    return template("DiamondPurchaseConfirmationDialog", children, pairs, extra=[{"type": "UI.Dialog.DiamondPurchaseConfirmationDialog"}])


def main():
    write(os.path.join(PREFABS, "DiamondPurchaseConfirmationDialog.json"), "The diamond purchase's confirmation (\"diamond_purchase_confirmation\").",
          diamond_confirmation())


if __name__ == "__main__":
    main()
