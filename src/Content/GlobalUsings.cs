// Nearly every content file builds on the engine, the kit and vector maths; importing them once
// keeps each file's header to what is particular to it.
global using System.Numerics;
global using Engine;
global using Tarnwick.GameKit;
