// The game's rooms, seen by every file here as they are in the game project.
global using Tavik.Game.Core;
global using Tavik.Game.BroadcastEventSystem;
global using Tavik.Game.FiniteStateMachine;

global using Tavik.Game.World;
global using Tavik.Game.Rhomba;
global using Tavik.Game.Input;

global using Tavik.Game.Buildings;
global using Tavik.Game.Characters;
global using Tavik.Game.Defences;
global using Tavik.Game.Enemies;
global using Tavik.Game.Hero;

global using Tavik.Game.Flow;
global using Tavik.Game.UI;
