global using Halcyra.Engine;
global using Halcyra.App;
