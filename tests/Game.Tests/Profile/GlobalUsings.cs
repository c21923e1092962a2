global using static HeroArena.Game.Battle.Enums;
