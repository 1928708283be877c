"""Quaternion and skeleton helpers for the clip generator (same conventions as the engine:
q = (x, y, z, w), a*b applies b first, Euler degrees applied Z, then X, then Y)."""
import math

BONES = [  # name, parent, offset (parent frame), from src/Content/Body/HumanoidLayout.cs
    ("Hips", None, (0, 0.98, 0)),
    ("Spine", "Hips", (0, 0.12, 0)),
    ("Chest", "Spine", (0, 0.20, 0)),
    ("Head", "Chest", (0, 0.30, 0)),
    ("LeftUpperArm", "Chest", (-0.21, 0.22, 0)),
    ("LeftLowerArm", "LeftUpperArm", (0, -0.29, 0)),
    ("LeftHand", "LeftLowerArm", (0, -0.26, 0)),
    ("RightUpperArm", "Chest", (0.21, 0.22, 0)),
    ("RightLowerArm", "RightUpperArm", (0, -0.29, 0)),
    ("RightHand", "RightLowerArm", (0, -0.26, 0)),
    ("LeftUpperLeg", "Hips", (-0.10, -0.05, 0)),
    ("LeftLowerLeg", "LeftUpperLeg", (0, -0.45, 0)),
    ("LeftFoot", "LeftLowerLeg", (0, -0.43, 0)),
    ("RightUpperLeg", "Hips", (0.10, -0.05, 0)),
    ("RightLowerLeg", "RightUpperLeg", (0, -0.45, 0)),
    ("RightFoot", "RightLowerLeg", (0, -0.43, 0)),
]
NAMES = [b[0] for b in BONES]
PARENT = {b[0]: b[1] for b in BONES}
OFFSET = {b[0]: b[2] for b in BONES}
SOLE = 0.05          # foot bone to sole
GRIP = (0, -0.08, 0.02)
BLADE = 0.85         # blade length used for checks


def euler(x, y, z):
    r, p, yw = math.radians(z) / 2, math.radians(x) / 2, math.radians(y) / 2
    sr, cr, sp, cp, sy, cy = math.sin(r), math.cos(r), math.sin(p), math.cos(p), math.sin(yw), math.cos(yw)
    return (cy * sp * cr + sy * cp * sr, sy * cp * cr - cy * sp * sr, cy * cp * sr - sy * sp * cr, cy * cp * cr + sy * sp * sr)


def mul(a, b):
    ax, ay, az, aw = a
    bx, by, bz, bw = b
    return (aw * bx + ax * bw + ay * bz - az * by,
            aw * by - ax * bz + ay * bw + az * bx,
            aw * bz + ax * by - ay * bx + az * bw,
            aw * bw - ax * bx - ay * by - az * bz)


def inv(q):
    return (-q[0], -q[1], -q[2], q[3])


def rot(q, v):
    qv = (v[0], v[1], v[2], 0.0)
    r = mul(mul(q, qv), inv(q))
    return (r[0], r[1], r[2])


def add(a, b): return tuple(x + y for x, y in zip(a, b))
def sub(a, b): return tuple(x - y for x, y in zip(a, b))
def scale(a, s): return tuple(x * s for x in a)
def dot(a, b): return sum(x * y for x, y in zip(a, b))
def cross(a, b): return (a[1] * b[2] - a[2] * b[1], a[2] * b[0] - a[0] * b[2], a[0] * b[1] - a[1] * b[0])
def norm(a):
    l = math.sqrt(dot(a, a))
    return scale(a, 1 / l) if l > 1e-9 else a


def look_rotation(f, u):
    f = norm(f)
    r = cross(u, f)
    if dot(r, r) < 1e-9:
        r = cross((0, 1, 0) if abs(f[1]) < 0.99 else (1, 0, 0), f)
    r = norm(r)
    u = cross(f, r)
    # matrix columns r, u, f -> quaternion
    m00, m01, m02 = r[0], u[0], f[0]
    m10, m11, m12 = r[1], u[1], f[1]
    m20, m21, m22 = r[2], u[2], f[2]
    tr = m00 + m11 + m22
    if tr > 0:
        s = math.sqrt(tr + 1) * 2
        return norm4(((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25 * s))
    if m00 > m11 and m00 > m22:
        s = math.sqrt(1 + m00 - m11 - m22) * 2
        return norm4((0.25 * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s))
    if m11 > m22:
        s = math.sqrt(1 + m11 - m00 - m22) * 2
        return norm4(((m01 + m10) / s, 0.25 * s, (m12 + m21) / s, (m02 - m20) / s))
    s = math.sqrt(1 + m22 - m00 - m11) * 2
    return norm4(((m02 + m20) / s, (m12 + m21) / s, 0.25 * s, (m10 - m01) / s))


def norm4(q):
    l = math.sqrt(sum(x * x for x in q))
    return tuple(x / l for x in q)


def to_euler(q):
    """Inverse of euler(): degrees in (-180, 180]."""
    x, y, z, w = norm4(q)
    sinx = 2 * (w * x - y * z)
    if abs(sinx) >= 0.99999:
        ex = math.copysign(math.pi / 2, sinx)
        ey = 2 * math.atan2(y, w)
        ez = 0.0
    else:
        ex = math.asin(sinx)
        ey = math.atan2(2 * (w * y + x * z), 1 - 2 * (x * x + y * y))
        ez = math.atan2(2 * (w * z + x * y), 1 - 2 * (x * x + z * z))
    return tuple(((math.degrees(a) + 180) % 360) - 180 for a in (ex, ey, ez))


def fk(local_rot, hips_pos):
    """World rotation and position of every bone; local_rot maps name -> quaternion."""
    wr, wp = {}, {}
    for name, parent, off in BONES:
        q = local_rot.get(name, (0, 0, 0, 1))
        if parent is None:
            wr[name], wp[name] = q, hips_pos
        else:
            wr[name] = mul(wr[parent], q)
            wp[name] = add(wp[parent], rot(wr[parent], off))
    return wr, wp
