// The content update of the game slice (published by ./play.sh --publish-update): a new version of the numbers
// module with an event banner and a golden hero; only the "tsbytes/rpg" bundle changes.
export const version = "2";
export const news = "新活动：金甲英雄 · event: the golden hero";
export const heroColor = [0.95, 0.75, 0.15];
export const heroSecondsPerUnit = 0.2;     // TweenPath speed: seconds per world unit
export const walkerSecondsPerUnit = 0.45;
export const walkers = 6;                  // wandering units besides the hero
export const heroHealth = 100;
export const hitDamage = 12;
export const hitRange = 1.1;               // world units between a walker and the hero that make a hit
export const hitCooldown = 1.5;            // seconds before the same walker hits again
