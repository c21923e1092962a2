global using static HeroArena.Game.Enums;
