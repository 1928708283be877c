#!/usr/bin/env python3
"""Writes the fighter's clips to src/Content/Resources/Animations/*.json.

Moves are authored as key poses: torso and arm angles by hand, the sword by the direction its
blade should point, and the legs by where each ankle should be (solved by a small leg IK, feet
kept flat while on the ground). Positions are in the fighter's frame (faces +z, right side +x,
y up, ground at 0). Run: python3 generate_clips.py
"""
import json
import math
import os
from clipgen_math import *

OUT = os.path.join(os.path.dirname(__file__), "..", "Resources", "Animations")
ANKLE = SOLE  # ankle height with the foot flat on the ground


def flat(x, z):
    return ("at", x, ANKLE, z)


def lift(x, y, z, pitch=0):
    return ("at", x, y, z, pitch)


GUARD = dict(
    hp=(0, 0.90, 0.0), hr=(0, -10, 0),
    sp=(4, -4, 0), ch=(4, -6, 0), hd=(-6, 18, 0),
    rua=(-32, 0, 10), rla=(-68, 0, 0), blade=(-0.05, 0.72, 0.69),
    lua=(-22, 0, -14), lla=(-100, 0, 0), lh=(0, 0, 0),
    rf=flat(0.13, 0.24), lf=flat(-0.13, -0.24), rfy=-10, lfy=10,
)


def pose(**over):
    p = dict(GUARD)
    p.update(over)
    return p


# ---------------------------------------------------------------- solving

def leg_solve(rotq, hips_pos, side, target, yaw, guess):
    up, lo, ft = side + "UpperLeg", side + "LowerLeg", side + "Foot"

    def ankle(params):
        tx, tz, kx = params
        r = dict(rotq)
        r[up] = euler(tx, yaw, tz)
        r[lo] = euler(kx, 0, 0)
        _, wp = fk(r, hips_pos)
        return wp[ft]

    p = list(guess)
    for _ in range(300):
        a = ankle(p)
        err = sub(target, a)
        if dot(err, err) < 1e-10:
            break
        J = []
        for i in range(3):
            q = list(p)
            q[i] += 0.5
            J.append(scale(sub(ankle(q), a), 1 / 0.5))
        # damped least squares: (J^T J + l I) d = J^T err
        JT = [[J[i][k] for k in range(3)] for i in range(3)]
        A = [[sum(JT[i][k] * JT[j][k] for k in range(3)) + (1e-8 if i == j else 0) for j in range(3)] for i in range(3)]
        b = [sum(JT[i][k] * err[k] for k in range(3)) for i in range(3)]
        d = solve3(A, b)
        p = [p[i] + max(-15, min(15, d[i])) for i in range(3)]
        p[2] = max(0.0, min(150.0, p[2]))  # knees only bend one way
    return p, math.sqrt(dot(sub(target, ankle(p)), sub(target, ankle(p))))


def solve3(A, b):
    M = [row[:] + [b[i]] for i, row in enumerate(A)]
    for c in range(3):
        piv = max(range(c, 3), key=lambda r: abs(M[r][c]))
        M[c], M[piv] = M[piv], M[c]
        if abs(M[c][c]) < 1e-12:
            return [0, 0, 0]
        for r in range(3):
            if r != c:
                f = M[r][c] / M[c][c]
                M[r] = [M[r][k] - f * M[c][k] for k in range(4)]
    return [M[i][3] / M[i][i] for i in range(3)]


def build(kp, guesses):
    """Full local rotations (Euler degrees) and hips position for one key."""
    e = {
        "Hips": kp["hr"], "Spine": kp["sp"], "Chest": kp["ch"], "Head": kp["hd"],
        "RightUpperArm": kp["rua"], "RightLowerArm": kp["rla"],
        "LeftUpperArm": kp["lua"], "LeftLowerArm": kp["lla"], "LeftHand": kp["lh"],
    }
    hips = kp["hp"]
    q = {k: euler(*v) for k, v in e.items()}
    worst = 0
    for side, key, yk in (("Right", "rf", "rfy"), ("Left", "lf", "lfy")):
        leg = kp[key]
        _, x, y, z = leg[:4]
        pitch = leg[4] if len(leg) > 4 else 0
        yaw = kp[yk]
        sol, err = leg_solve(q, hips, side, (x, y, z), yaw, (-10, 0, 20))
        guesses[side] = sol
        worst = max(worst, err)
        e[side + "UpperLeg"] = (sol[0], yaw, sol[1])
        e[side + "LowerLeg"] = (sol[2], 0, 0)
        q[side + "UpperLeg"] = euler(*e[side + "UpperLeg"])
        q[side + "LowerLeg"] = euler(*e[side + "LowerLeg"])
        # Foot: flat on the ground (level, turned with the leg), pitched when in the air.
        wr, _ = fk(q, hips)
        want = euler(pitch, yaw + kp["hr"][1], 0)
        local = mul(inv(wr[side + "LowerLeg"]), want)
        e[side + "Foot"] = to_euler(local)
        q[side + "Foot"] = local
    # Sword hand: blade (hand +z) along the wanted direction, hand +y kept near the forearm's.
    wr, wp = fk(q, hips)
    fore = wr["RightLowerArm"]
    want = look_rotation(norm(kp["blade"]), rot(fore, (0, 1, 0)))
    local = mul(inv(fore), want)
    e["RightHand"] = to_euler(local)
    q["RightHand"] = local
    return e, hips, worst, q


def report(name, t, q, hips):
    wr, wp = fk(q, hips)
    grip = add(wp["RightHand"], rot(wr["RightHand"], GRIP))
    tip = add(grip, rot(wr["RightHand"], (0, 0, BLADE)))
    return f"  {name:13s} t={t:4.2f} hand=({grip[0]:+.2f},{grip[1]:+.2f},{grip[2]:+.2f}) tip=({tip[0]:+.2f},{tip[1]:+.2f},{tip[2]:+.2f}) " \
           f"lfist=({wp['LeftHand'][0]:+.2f},{wp['LeftHand'][1]:+.2f},{wp['LeftHand'][2]:+.2f}) " \
           f"Rft=({wp['RightFoot'][1]:+.2f},{wp['RightFoot'][2]:+.2f}) Lft=({wp['LeftFoot'][1]:+.2f},{wp['LeftFoot'][2]:+.2f})"


def r1(v):
    return [round(x, 1) + 0.0 for x in v]


def write(name, length, keys, events, loop=False, verbose=True):
    guesses = {}
    out_keys = []
    for t, kp in keys:
        e, hips, err, q = build(kp, guesses)
        if err > 0.01:
            print(f"  ! {name} t={t}: ankle off by {err:.3f} m")
        if verbose:
            print(report(name, t, q, hips))
        out_keys.append({
            "time": round(t, 3),
            "positions": {"Hips": [round(x, 3) + 0.0 for x in hips]},
            "rotations": {b: r1(e[b]) for b in NAMES if b in e},
        })
    evs = []
    for t, fn, val in sorted(events, key=lambda x: x[0]):
        ev = {"time": round(t, 3), "function": fn}
        ev["int" if isinstance(val, int) else "float"] = val
        evs.append(ev)
    clip = {"name": name, "length": length, "loop": loop, "events": evs, "keys": out_keys}
    with open(os.path.join(OUT, name + ".json"), "w") as f:
        f.write(format_clip(clip))


def format_clip(clip):
    """Readable JSON: one line per bone per key."""
    lines = ["{", f'  "name": "{clip["name"]}",', f'  "length": {clip["length"]},', f'  "loop": {str(clip["loop"]).lower()},']
    lines.append('  "events": [')
    lines.append(",\n".join("    " + json.dumps(e) for e in clip["events"]))
    lines.append("  ],")
    lines.append('  "keys": [')
    ks = []
    for k in clip["keys"]:
        body = [f'    {{ "time": {k["time"]},', f'      "positions": {{ "Hips": {json.dumps(k["positions"]["Hips"])} }},', '      "rotations": {']
        body.append(",\n".join(f'        "{b}": {json.dumps(v)}' for b, v in k["rotations"].items()))
        body.append("      } }")
        ks.append("\n".join(body))
    lines.append(",\n".join(ks))
    lines.append("  ]")
    lines.append("}")
    return "\n".join(lines) + "\n"


# ---------------------------------------------------------------- the moves
# Events: ForceForward(+toward the opponent / -away), ForceUp, EnableCollider(0 sword,
# 1 left fist, 2 feet: 2 opens 3 too), Footstep(0 left foot, 1 right foot).

def idle():
    write("Idle", 2.0, [
        (0.0, pose()),
        (1.0, pose(hp=(0, 0.885, -0.005), sp=(5, -4, 0), ch=(6, -6, 0), hd=(-8, 18, 0),
                   rua=(-34, 0, 11), rla=(-70, 0, 0), blade=(-0.05, 0.75, 0.66), lla=(-104, 0, 0))),
        (2.0, pose()),
    ], [], loop=True)


def step_forward():
    write("StepForward", 0.7, [
        (0.0, pose()),
        (0.08, pose(hp=(0, 0.88, -0.02), sp=(2, -4, 0))),                       # sink onto the back leg
        (0.22, pose(hp=(0, 0.91, 0.03), sp=(7, -4, 0), rf=lift(0.13, 0.14, 0.42, 10),
                    rua=(-36, 0, 10), blade=(-0.05, 0.7, 0.72))),                 # front foot reaches
        (0.34, pose(hp=(0, 0.88, 0.06), sp=(8, -4, 0), rf=flat(0.13, 0.40), lf=flat(-0.13, -0.34))),  # lands, body travels
        (0.48, pose(hp=(0, 0.90, 0.03), lf=lift(-0.13, 0.12, -0.12, 15))),       # back foot follows
        (0.58, pose(hp=(0, 0.895, 0.0), lf=flat(-0.13, -0.22))),
        (0.7, pose()),
    ], [(0.1, "ForceForward", 350.0), (0.34, "Footstep", 1), (0.58, "Footstep", 0)])


def step_back():
    write("StepBack", 0.7, [
        (0.0, pose()),
        (0.08, pose(hp=(0, 0.88, 0.02), sp=(6, -4, 0))),                        # weight onto the front leg
        (0.22, pose(hp=(0, 0.91, -0.03), sp=(0, -4, 0), lf=lift(-0.13, 0.14, -0.44, 10),
                    rua=(-28, 0, 10), blade=(-0.05, 0.78, 0.62))),               # back foot reaches back
        (0.34, pose(hp=(0, 0.88, -0.06), sp=(-1, -4, 0), lf=flat(-0.13, -0.42), rf=flat(0.13, 0.34))),
        (0.48, pose(hp=(0, 0.90, -0.03), rf=lift(0.13, 0.12, 0.1, 10))),         # front foot draws back
        (0.58, pose(hp=(0, 0.895, 0.0), rf=flat(0.13, 0.22))),
        (0.7, pose()),
    ], [(0.1, "ForceForward", -350.0), (0.34, "Footstep", 0), (0.58, "Footstep", 1)])


def dodge_forward():
    write("DodgeForward", 0.9, [
        (0.0, pose()),
        (0.1, pose(hp=(0, 0.80, -0.04), hr=(0, -10, 0), sp=(-4, -4, 0), ch=(0, -6, 0), hd=(-2, 18, 0),
                   rua=(-25, 0, 12), rla=(-80, 0, 0), blade=(-0.05, 0.85, 0.5), lua=(-10, 0, -18))),  # coil
        (0.16, pose(hp=(0, 0.85, 0.0), sp=(6, -4, 0), ch=(4, -6, 0), hd=(-8, 18, 0),
                    rua=(-35, 0, 11), rla=(-70, 0, 0), blade=(-0.05, 0.7, 0.7), lua=(0, 0, -19))),  # spring: feet still down
        (0.22, pose(hp=(0, 0.89, 0.06), hr=(0, -12, 0), sp=(16, -4, 0), ch=(10, -6, 0), hd=(-20, 18, 0),
                    rf=lift(0.13, 0.25, 0.5, 15), lf=flat(-0.13, -0.42),
                    rua=(-45, 0, 10), rla=(-60, 0, 0), blade=(-0.05, 0.55, 0.83), lua=(10, 0, -20), lla=(-70, 0, 0))),  # launch
        (0.36, pose(hp=(0, 0.92, 0.08), sp=(14, -4, 0), ch=(8, -6, 0), hd=(-16, 18, 0),
                    rf=lift(0.13, 0.12, 0.48, 5), lf=lift(-0.13, 0.2, -0.4, 30),
                    rua=(-45, 0, 10), rla=(-62, 0, 0), blade=(-0.05, 0.6, 0.8))),  # flight
        (0.46, pose(hp=(0, 0.82, 0.06), sp=(12, -4, 0), ch=(8, -6, 0), hd=(-14, 18, 0),
                    rf=flat(0.13, 0.42), lf=lift(-0.13, 0.12, -0.3, 20))),      # front foot lands, absorb
        (0.6, pose(hp=(0, 0.86, 0.03), sp=(7, -4, 0), lf=flat(-0.13, -0.26))),  # back foot drags in
        (0.9, pose()),
    ], [(0.12, "ForceForward", 700.0), (0.2, "ForceForward", 500.0), (0.46, "Footstep", 1), (0.6, "Footstep", 0)])


def dodge_back():
    write("DodgeBack", 0.9, [
        (0.0, pose()),
        (0.1, pose(hp=(0, 0.80, 0.04), sp=(12, -4, 0), ch=(8, -6, 0), hd=(-14, 18, 0),
                   rua=(-28, 0, 12), rla=(-85, 0, 0), blade=(-0.05, 0.9, 0.42))),    # crouch to spring
        (0.16, pose(hp=(0, 0.86, 0.0), sp=(2, -4, 0), ch=(0, -7, 0), hd=(-2, 18, 0),
                    rua=(-22, 0, 13), rla=(-90, 0, 0), blade=(-0.05, 0.92, 0.38), lua=(-35, 0, -24), lla=(-70, 0, 0))),  # spring: feet still down
        (0.22, pose(hp=(0, 0.9, -0.06), sp=(-12, -4, 0), ch=(-8, -8, 0), hd=(8, 18, 0),
                    lf=lift(-0.13, 0.22, -0.52, 15), rf=flat(0.13, 0.36),
                    rua=(-15, 0, 14), rla=(-95, 0, 0), blade=(-0.05, 0.95, 0.3),
                    lua=(-50, 0, -35), lla=(-40, 0, 0))),                            # leap back, lean away
        (0.36, pose(hp=(0, 0.92, -0.08), sp=(-10, -4, 0), ch=(-6, -8, 0), hd=(6, 18, 0),
                    lf=lift(-0.13, 0.1, -0.48, 5), rf=lift(0.13, 0.22, 0.3, 25),
                    rua=(-15, 0, 14), rla=(-95, 0, 0), blade=(-0.05, 0.95, 0.3),
                    lua=(-55, 0, -40), lla=(-35, 0, 0))),                            # in the air
        (0.46, pose(hp=(0, 0.81, -0.06), sp=(-2, -4, 0), ch=(0, -6, 0), hd=(0, 18, 0),
                    lf=flat(-0.13, -0.44), rf=lift(0.13, 0.12, 0.16, 15),
                    lua=(-35, 0, -25), lla=(-70, 0, 0))),                            # back foot lands, absorb
        (0.6, pose(hp=(0, 0.86, -0.03), sp=(2, -4, 0), rf=flat(0.13, 0.22), lf=flat(-0.13, -0.3))),
        (0.9, pose()),
    ], [(0.12, "ForceForward", -700.0), (0.2, "ForceForward", -500.0), (0.46, "Footstep", 0), (0.6, "Footstep", 1)])


def sword_down():
    # Overhead chop: sword lifted high behind the head, then brought straight down the centre line.
    write("SwordDown", 1.0, [
        (0.0, pose()),
        (0.28, pose(hp=(0, 0.92, -0.04), sp=(-6, -2, 0), ch=(-8, -4, 0), hd=(4, 14, 0),
                    rua=(-165, 0, 8), rla=(-70, 0, 0), blade=(0.0, 0.35, -0.94),
                    lua=(-150, 0, -5), lla=(-75, 0, 0), rf=flat(0.13, 0.24))),        # wind-up: both hands high
        (0.36, pose(hp=(0, 0.89, 0.02), sp=(4, -4, 0), ch=(4, -6, 0), hd=(-6, 18, 0),
                    rua=(-150, 0, 6), rla=(-25, 0, 0), blade=(0.0, 0.98, 0.2),
                    lua=(-120, 0, -5), lla=(-40, 0, 0), rf=flat(0.13, 0.30))),        # the blade rises over the head
        (0.44, pose(hp=(0, 0.82, 0.08), sp=(16, -4, 0), ch=(14, -6, 0), hd=(-22, 18, 0),
                    rua=(-85, 0, 4), rla=(-8, 0, 0), blade=(0.0, 0.1, 1.0),
                    lua=(-60, 0, 0), lla=(-50, 0, 0), rf=flat(0.13, 0.40), lf=flat(-0.13, -0.26))),  # impact: arm level
        (0.56, pose(hp=(0, 0.79, 0.1), sp=(22, -4, 0), ch=(18, -6, 0), hd=(-28, 18, 0),
                    rua=(-45, 0, 6), rla=(-10, 0, 0), blade=(0.0, -0.75, 0.66),
                    lua=(-30, 0, -6), lla=(-70, 0, 0), rf=flat(0.13, 0.40), lf=flat(-0.13, -0.26))),  # follow-through low
        (0.72, pose(hp=(0, 0.82, 0.07), sp=(16, -4, 0), ch=(12, -6, 0), hd=(-20, 18, 0),
                    rua=(-42, 0, 8), rla=(-20, 0, 0), blade=(0.0, -0.6, 0.8),
                    rf=flat(0.13, 0.36), lf=flat(-0.13, -0.26))),                    # settle
        (1.0, pose()),
    ], [(0.3, "ForceForward", 300.0), (0.38, "EnableCollider", 0), (0.44, "Footstep", 1)])


def sword_low():
    # Low cut at the legs: drop into a deep crouch with the sword drawn back low behind the hip,
    # then swing it forward close to the ground and carry it on up in front.
    write("SwordLow", 1.0, [
        (0.0, pose()),
        (0.26, pose(hp=(0, 0.8, -0.06), hr=(0, 12, 0), sp=(10, 8, 0), ch=(6, 14, 0), hd=(-14, -22, 0),
                    rua=(35, 0, 25), rla=(-20, 0, 0), blade=(0.25, -0.45, -0.86),
                    lua=(-55, 0, -25), lla=(-60, 0, 0), rfy=0)),                     # wind-up: sword low behind
        (0.4, pose(hp=(0, 0.68, 0.08), hr=(0, 0, 0), sp=(22, 0, 0), ch=(14, -2, 0), hd=(-30, 4, 0),
                   rua=(-25, 0, 22), rla=(-8, 0, 0), blade=(0.25, -0.6, 0.76),
                   lua=(-25, 0, -35), lla=(-50, 0, 0), rf=flat(0.14, 0.46), lf=flat(-0.13, -0.3), rfy=0)),  # lunge, blade skims low
        (0.48, pose(hp=(0, 0.66, 0.12), hr=(0, -12, 0), sp=(24, -6, 0), ch=(14, -10, 0), hd=(-32, 20, 0),
                    rua=(-55, -10, 10), rla=(-4, 0, 0), blade=(-0.1, -0.35, 0.93),
                    lua=(-15, 0, -40), lla=(-45, 0, 0), rf=flat(0.14, 0.5), lf=flat(-0.13, -0.3))),  # impact at shin height
        (0.62, pose(hp=(0, 0.7, 0.11), hr=(0, -18, 0), sp=(20, -10, 0), ch=(10, -14, 0), hd=(-26, 30, 0),
                    rua=(-95, -20, 5), rla=(-10, 0, 0), blade=(-0.3, 0.3, 0.9),
                    lua=(-10, 0, -40), lla=(-45, 0, 0), rf=flat(0.14, 0.5), lf=flat(-0.13, -0.3))),  # follow-through rising
        (0.8, pose(hp=(0, 0.8, 0.06), hr=(0, -12, 0), sp=(10, -6, 0), ch=(6, -10, 0), hd=(-12, 24, 0),
                   rua=(-60, -10, 10), rla=(-50, 0, 0), blade=(-0.15, 0.55, 0.82), rf=flat(0.13, 0.36))),
        (1.0, pose()),
    ], [(0.3, "ForceForward", 300.0), (0.42, "EnableCollider", 0), (0.4, "Footstep", 1)])


def sword_slash():
    # Diagonal slash from high right down to low left.
    write("SwordSlash", 1.0, [
        (0.0, pose()),
        (0.28, pose(hp=(0, 0.91, -0.04), hr=(0, 12, 0), sp=(-4, 12, 0), ch=(-6, 20, 0), hd=(0, -28, 0),
                    rua=(-150, 30, 45), rla=(-60, 0, 0), blade=(0.55, 0.55, -0.63),
                    lua=(-60, 0, -25), lla=(-70, 0, 0), rfy=0)),                     # sword cocked high right
        (0.4, pose(hp=(0, 0.86, 0.05), hr=(0, -4, 0), sp=(8, 0, 0), ch=(8, -4, 0), hd=(-10, 12, 0),
                   rua=(-125, 0, 30), rla=(-10, 0, 0), blade=(0.3, 0.6, 0.74),
                   lua=(-40, 0, -25), lla=(-70, 0, 0), rf=flat(0.13, 0.36), lf=flat(-0.13, -0.26))),  # coming over
        (0.48, pose(hp=(0, 0.84, 0.08), hr=(0, -18, 0), sp=(10, -12, 0), ch=(8, -18, 0), hd=(-14, 34, 0),
                    rua=(-110, -20, 8), rla=(-5, 0, 0), blade=(-0.4, 0.05, 0.92),
                    lua=(-25, 0, -30), lla=(-70, 0, 0), rf=flat(0.13, 0.40), lf=flat(-0.13, -0.26))),  # impact
        (0.6, pose(hp=(0, 0.8, 0.09), hr=(0, -26, 0), sp=(18, -16, 0), ch=(16, -24, 0), hd=(-22, 42, 0),
                   rua=(-55, -50, -5), rla=(-15, 0, 0), blade=(-0.75, -0.55, 0.37),
                   lua=(-15, 0, -35), lla=(-60, 0, 0), rf=flat(0.13, 0.40), lf=flat(-0.13, -0.26))),  # follow-through low left
        (0.78, pose(hp=(0, 0.84, 0.05), hr=(0, -16, 0), sp=(10, -8, 0), ch=(8, -12, 0), hd=(-12, 28, 0),
                    rua=(-40, -20, 5), rla=(-45, 0, 0), blade=(-0.35, 0.2, 0.9), rf=flat(0.13, 0.34))),
        (1.0, pose()),
    ], [(0.3, "ForceForward", 250.0), (0.42, "EnableCollider", 0), (0.46, "Footstep", 1)])


def sword_high():
    # The poke: pull the sword back to the shoulder, then a fencer's lunge with the arm driving straight out.
    write("SwordHigh", 0.9, [
        (0.0, pose()),
        (0.2, pose(hp=(0, 0.87, -0.05), sp=(-4, -6, 0), ch=(-2, -10, 0), hd=(0, 22, 0),
                   rua=(-20, 0, 25), rla=(-120, 0, 0), blade=(0.0, 0.2, 0.98),
                   lua=(-40, 0, -30), lla=(-50, 0, 0), rf=flat(0.13, 0.22), lf=flat(-0.13, -0.26))),  # chamber at the shoulder
        (0.34, pose(hp=(0, 0.8, 0.12), hr=(0, -18, 0), sp=(10, -8, 0), ch=(6, -12, 0), hd=(-14, 36, 0),
                    rua=(-92, 0, 6), rla=(-4, 0, 0), blade=(-0.05, 0.14, 1.0),
                    lua=(10, 0, -40), lla=(-20, 0, 0), rf=flat(0.13, 0.62), lf=flat(-0.13, -0.30), lfy=25)),  # full lunge, impact
        (0.48, pose(hp=(0, 0.79, 0.13), hr=(0, -18, 0), sp=(12, -8, 0), ch=(8, -12, 0), hd=(-16, 36, 0),
                    rua=(-90, 0, 6), rla=(-6, 0, 0), blade=(-0.05, 0.1, 1.0),
                    lua=(14, 0, -42), lla=(-18, 0, 0), rf=flat(0.13, 0.62), lf=flat(-0.13, -0.30), lfy=25)),  # hold extended
        (0.66, pose(hp=(0, 0.85, 0.06), sp=(6, -5, 0), rua=(-50, 0, 10), rla=(-50, 0, 0), blade=(-0.05, 0.45, 0.89),
                    rf=flat(0.13, 0.40), lf=flat(-0.13, -0.28))),                    # recover back over the feet
        (0.9, pose()),
    ], [(0.22, "ForceForward", 450.0), (0.3, "EnableCollider", 0), (0.34, "Footstep", 1)])


def uppercut():
    # Left-fist uppercut: dip low, then drive up through the legs with the fist rising under the chin.
    write("Uppercut", 0.9, [
        (0.0, pose()),
        (0.2, pose(hp=(0, 0.76, 0.0), hr=(0, -20, 0), sp=(14, -10, 0), ch=(12, -14, 0), hd=(-22, 44, 0),
                   lua=(25, 0, -20), lla=(-95, 0, 0), lh=(0, 0, 0),
                   rua=(-20, 0, 18), rla=(-80, 0, 0), blade=(0.05, 0.85, 0.5),
                   rf=flat(0.13, 0.3), lf=flat(-0.13, -0.24))),                    # dip, fist drawn low
        (0.34, pose(hp=(0, 0.95, 0.08), hr=(0, 12, 0), sp=(4, 10, 0), ch=(2, 16, 0), hd=(-8, -38, 0),
                    lua=(-70, 0, 12), lla=(-95, 0, 0),
                    rua=(-15, 0, 22), rla=(-90, 0, 0), blade=(0.1, 0.9, 0.4),
                    rf=lift(0.13, 0.1, 0.34, 10), lf=lift(-0.13, 0.09, -0.2, 25))),   # impact: body rises, fist high
        (0.46, pose(hp=(0, 0.95, 0.08), hr=(0, 16, 0), sp=(-4, 12, 0), ch=(-6, 18, 0), hd=(0, -46, 0),
                    lua=(-110, 0, 12), lla=(-70, 0, 0),
                    rua=(-15, 0, 22), rla=(-90, 0, 0), blade=(0.1, 0.9, 0.4),
                    rf=lift(0.13, 0.08, 0.34, 10), lf=lift(-0.13, 0.08, -0.2, 20))),  # follow-through over the top
        (0.6, pose(hp=(0, 0.84, 0.04), sp=(8, -6, 0), ch=(6, -8, 0), lua=(-70, 0, -10), lla=(-90, 0, 0),
                   rf=flat(0.13, 0.3), lf=flat(-0.13, -0.24))),                    # landing
        (0.9, pose()),
    ], [(0.26, "ForceForward", 200.0), (0.28, "ForceUp", 500.0), (0.3, "EnableCollider", 1),
        (0.6, "Footstep", 1), (0.62, "Footstep", 0)])


def kick_high():
    # Front kick to the head: chamber the knee high, snap the foot out, chamber again, set it down.
    write("KickHigh", 1.0, [
        (0.0, pose()),
        (0.14, pose(hp=(0, 0.88, -0.03), sp=(0, -4, 0), lf=flat(-0.1, -0.16), rf=flat(0.13, 0.24))),  # weight back
        (0.3, pose(hp=(0, 0.9, -0.05), hr=(-6, -10, 0), sp=(-12, -4, 0), ch=(-6, -6, 0), hd=(10, 18, 0),
                   rf=lift(0.12, 0.6, 0.28, 40), lf=flat(-0.1, -0.16),
                   lua=(-40, 0, -40), lla=(-60, 0, 0), rua=(-20, 0, 30), rla=(-60, 0, 0), blade=(0.2, 0.8, 0.56))),  # chamber
        (0.42, pose(hp=(0, 0.9, -0.08), hr=(-10, -10, 0), sp=(-20, -4, 0), ch=(-10, -6, 0), hd=(18, 18, 0),
                    rf=lift(0.1, 1.12, 0.72, 60), lf=flat(-0.1, -0.16),
                    lua=(-30, 0, -55), lla=(-40, 0, 0), rua=(-10, 0, 40), rla=(-50, 0, 0), blade=(0.3, 0.8, 0.5))),  # impact high
        (0.56, pose(hp=(0, 0.9, -0.05), hr=(-6, -10, 0), sp=(-10, -4, 0), ch=(-4, -6, 0), hd=(8, 18, 0),
                    rf=lift(0.12, 0.58, 0.3, 40), lf=flat(-0.1, -0.16),
                    lua=(-40, 0, -40), lla=(-60, 0, 0), rua=(-20, 0, 30), rla=(-60, 0, 0), blade=(0.2, 0.8, 0.56))),  # re-chamber
        (0.72, pose(hp=(0, 0.87, -0.01), sp=(4, -4, 0), rf=flat(0.13, 0.3), lf=flat(-0.1, -0.18))),  # set down
        (1.0, pose()),
    ], [(0.36, "ForceForward", 150.0), (0.38, "EnableCollider", 2), (0.72, "Footstep", 1)])


def kick_low():
    # Snap kick at knee height, fast and compact.
    write("KickLow", 0.85, [
        (0.0, pose()),
        (0.12, pose(hp=(0, 0.87, 0.02), sp=(2, -4, 0), lf=flat(-0.11, 0.0))),          # back foot skips up under the body
        (0.24, pose(hp=(0, 0.88, -0.02), sp=(-8, -4, 0), rf=lift(0.12, 0.42, 0.3, 30), lf=flat(-0.11, 0.0),
                    lua=(-35, 0, -25), rua=(-25, 0, 20), blade=(0.1, 0.8, 0.6))),     # chamber
        (0.34, pose(hp=(0, 0.86, -0.03), sp=(-14, -4, 0), ch=(-6, -6, 0), rf=lift(0.12, 0.42, 0.76, 55), lf=flat(-0.11, 0.0),
                    lua=(-30, 0, -35), rua=(-20, 0, 26), blade=(0.15, 0.8, 0.58))),    # impact at the knee
        (0.46, pose(hp=(0, 0.88, -0.03), sp=(-2, -4, 0), rf=lift(0.12, 0.38, 0.32, 30), lf=flat(-0.11, 0.0))),
        (0.6, pose(hp=(0, 0.885, 0.0), rf=flat(0.13, 0.3), lf=flat(-0.11, -0.1))),
        (0.85, pose()),
    ], [(0.28, "ForceForward", 150.0), (0.3, "EnableCollider", 2), (0.6, "Footstep", 1)])


def kick_sweep():
    # Drop low on the back leg and sweep the front leg along the ground through the opponent's feet.
    write("KickSweep", 1.1, [
        (0.0, pose()),
        (0.22, pose(hp=(0, 0.62, -0.14), hr=(0, 10, 0), sp=(14, 6, 0), ch=(14, 6, 0), hd=(-30, 0, 0),
                    rf=lift(0.45, 0.12, 0.05, 20), lf=flat(-0.13, -0.14), rfy=-30,
                    lua=(-60, 0, -30), lla=(-30, 0, 0), rua=(-40, 0, 40), rla=(-60, 0, 0), blade=(0.3, 0.7, 0.65))),  # drop, leg out to the side
        (0.42, pose(hp=(0, 0.56, -0.18), hr=(0, -15, 0), sp=(14, -4, 0), ch=(16, -6, 0), hd=(-32, 20, 0),
                    rf=lift(0.3, 0.12, 0.52, 30), lf=flat(-0.13, -0.14), rfy=-10,
                    lua=(-70, 0, -40), lla=(-20, 0, 0), rua=(-50, 0, 45), rla=(-50, 0, 0), blade=(0.3, 0.6, 0.74))),  # impact: sweep across the front
        (0.56, pose(hp=(0, 0.57, -0.18), hr=(0, -25, 0), sp=(14, -8, 0), ch=(14, -8, 0), hd=(-30, 30, 0),
                    rf=lift(0.05, 0.12, 0.56, 30), lf=flat(-0.13, -0.14), rfy=0,
                    lua=(-70, 0, -40), lla=(-20, 0, 0), rua=(-50, 0, 40), rla=(-50, 0, 0), blade=(0.3, 0.6, 0.74))),  # follow-through
        (0.78, pose(hp=(0, 0.74, -0.05), sp=(14, -4, 0), ch=(8, -6, 0), hd=(-16, 18, 0),
                    rf=flat(0.13, 0.34), lf=flat(-0.13, -0.22))),                  # rise over the feet
        (1.1, pose()),
    ], [(0.36, "ForceForward", 200.0), (0.38, "EnableCollider", 2), (0.22, "Footstep", 0), (0.78, "Footstep", 1)])


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for f in (idle, step_forward, step_back, dodge_forward, dodge_back, sword_down, sword_low, sword_slash,
              sword_high, uppercut, kick_high, kick_low, kick_sweep):
        f()
