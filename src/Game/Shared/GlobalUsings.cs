// The shared enumerations are nested in Enums; every game file may name them directly.
global using static HeroArena.Game.Enums;
