// Every room of the game sees the others' names. Which room may name which is held by the layer test over the
// sources, not by the usings, so no file repeats the list. The platform room stays out: its Platform would
// shadow the engine's.
// The test and benchmark projects compile this same file.

// core, with the event bus and the state machine
global using Tavik.Game.Core;
global using Tavik.Game.BroadcastEventSystem;
global using Tavik.Game.FiniteStateMachine;

// the isometric world and the input over it
global using Tavik.Game.World;
global using Tavik.Game.Rhomba;
global using Tavik.Game.Input;

// the peers of the battle and the build phase
global using Tavik.Game.Buildings;
global using Tavik.Game.Characters;
global using Tavik.Game.Defences;
global using Tavik.Game.Enemies;
global using Tavik.Game.Hero;

// the flow of the game, and the interface over it
global using Tavik.Game.Flow;
global using Tavik.Game.UI;
